namespace Sinkhole.Networking.Web;

/// <summary>The wrapper through which a JSON array is read: the array becomes the member "list".</summary>
public sealed class ListResponse<T>
{
    public T[] list = [];
    public string? error;
}
