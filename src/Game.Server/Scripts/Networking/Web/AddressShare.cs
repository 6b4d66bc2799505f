using System.Net;

namespace Sinkhole.Networking.Web;

/// <summary>Counts the open connections of each remote address against a cap. Thread-safe.</summary>
internal sealed class AddressShare(int cap)
{
    private readonly Dictionary<IPAddress, int> open = [];

    /// <summary>Counts one more connection of <paramref name="address"/>; false (nothing counted) when it holds the cap already.</summary>
    public bool TryEnter(IPAddress address)
    {
        lock (open)
        {
            open.TryGetValue(address, out int n);
            if (n >= cap)
            {
                return false;
            }

            open[address] = n + 1;
            return true;
        }
    }

    public void Exit(IPAddress address)
    {
        lock (open)
        {
            if (open.TryGetValue(address, out int n))
            {
                if (n <= 1)
                {
                    open.Remove(address);
                }
                else
                {
                    open[address] = n - 1;
                }
            }
        }
    }
}
