/*
 * Collects facts about the machine and posts them as one JSON text inside a form. UploadInfo
 * starts a coroutine that checks the host setting, builds the form, starts the asynchronous
 * request and waits over frames for its answer. Describe gathers the values, reading the
 * processor's details through CpuInfo and the hashed id through DeviceId. The success callback
 * runs only after a successful response.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Networking.Web;
using Sinkhole.Config;

namespace Sinkhole.Utils;

/// <summary>
/// Sends a description of this device to the maker's report server (its host is the setting "device_report_host"):
/// a POST of a form with one field "Data". Nothing in the game calls it; a failure is logged and not retried.
/// </summary>
public sealed class DeviceInfoGetter : Behaviour
{
    public const string Path = "/api/deviceGames/createData";

    /// <summary>
    /// DeviceInfo has only public fields, which the serializer skips by default; without
    /// IncludeFields the report would be an empty object.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>Scheme, host and port of the report server; from the settings when null.</summary>
    public string? reportHost;

    public void UploadInfo(Action? onSuccess) => StartCoroutine(Upload(onSuccess));

    /// <summary>This device's report, indented JSON.</summary>
    public static string GetInfo() => JsonSerializer.Serialize(Describe(), Json);

    private IEnumerator Upload(Action? onSuccess)
    {
        // Path starts with a slash, so trailing ones are cut from the host to avoid a double
        // slash.
        string host = (reportHost ?? GameSettings.DeviceReportHost.Value).Trim().TrimEnd('/');
        if (host.Length == 0)
        {
            Log.Info("Device report: " + GameSettings.DeviceReportHost.Name + " is not set; nothing sent");
            yield break;
        }

        // Escaping keeps characters such as & or + in the JSON from being read as form syntax; &
        // becomes %26.
        byte[] form = Encoding.UTF8.GetBytes("Data=" + Uri.EscapeDataString(GetInfo()));
        Log.Info("Sending...");
        // Stays null until the callback of Post fills it, which is what the wait below tests.
        WebResponse? answer = null;
        _ = Post(host + Path, form, r => answer = r);
        yield return new WaitUntil(() => answer.HasValue);
        WebResponse response = answer!.Value;
        if (!response.success)
        {
            Log.Error("Device report: " + (response.error ?? "HTTP " + response.status));
            yield break;
        }

        Log.Info("Form upload complete!... " + response.data);
        onSuccess?.Invoke();
    }

    private static async Task Post(string url, byte[] form, Action<WebResponse> done) =>
        done(await WebTool.SendRequest(() => WebRequest.CreateRaw(url, WebRequest.METHOD_POST, "application/x-www-form-urlencoded", form, null)));

    /// <summary>
    /// Memory is in whole MiB, so 17179869184 bytes give 16384. A clock of "2400.123" MHz is cut to
    /// 2400, and a missing or unparsable one gives 0.
    /// </summary>
    private static DeviceInfo Describe() => new()
    {
        deviceUniqueIdentifier = DeviceId(),
        deviceModel = RuntimeInformation.OSArchitecture + " PC",
        deviceName = Environment.MachineName,
        deviceType = "Desktop",
        systemMemorySize = Number(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        graphicsDeviceName = QualitySettings.renderer,
        graphicsDeviceType = "OpenGLCore",
        graphicsDeviceVendor = "",
        graphicsDeviceVersion = "OpenGL 3.3",
        graphicsMemorySize = "0",
        graphicsMultiThreaded = bool.FalseString,
        operatingSystem = RuntimeInformation.OSDescription,
        operatingSystemFamily = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : OperatingSystem.IsLinux() ? "Linux" : "Other",
        processorCount = Number(Environment.ProcessorCount),
        processorFrequency = Number(CpuInfo("cpu MHz") is { } mhz && double.TryParse(mhz, NumberStyles.Float, CultureInfo.InvariantCulture, out double f) ? (long)f : 0),
        processorType = CpuInfo("model name") ?? RuntimeInformation.ProcessArchitecture.ToString(),
        renderingThreadingMode = "Direct",
        supportsGyroscope = bool.FalseString,
        supportsVibration = bool.FalseString,
    };

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    // A stable id that does not give the machine's own id away: a hash of it.
    private static string DeviceId()
    {
        string seed = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : Environment.MachineName + "/" + Environment.UserName;
        // The digest is 64 hex digits, of which the first 32 are kept. Changing the prefix, the
        // seed or the cut gives the same machine a new id.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("sinkhole:" + seed)))[..32];
    }

    /// <summary>
    /// Returns the value of the first line with this key, so the first processor listed answers;
    /// null when the file or key is missing or reading fails with an IOException.
    /// </summary>
    private static string? CpuInfo(string key)
    {
        try
        {
            if (!File.Exists("/proc/cpuinfo"))
            {
                return null;
            }

            foreach (string line in File.ReadLines("/proc/cpuinfo"))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                // Splitting at the first colon leaves later colons in the value; lines without one
                // give -1 and are skipped.
                if (colon > 0 && line[..colon].Trim() == key)
                {
                    return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
