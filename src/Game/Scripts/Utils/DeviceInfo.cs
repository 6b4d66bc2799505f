/*
 * Holds the values that DeviceInfoGetter fills in and serializes to JSON for the device report.
 */
namespace Sinkhole.Utils;

/// <summary>A description of this device for the maker's report server; every member is text, in this order.</summary>
public sealed class DeviceInfo
{
    /// <summary>
    /// These field names become the JSON keys as they stand, so renaming one changes the report.
    /// Numbers and flags are stored as text, and the empty defaults keep an unset field from being
    /// written as null.
    /// </summary>
    public string deviceUniqueIdentifier = "";
    public string deviceModel = "";
    public string deviceName = "";
    public string deviceType = "";
    public string systemMemorySize = "";
    public string graphicsDeviceName = "";
    public string graphicsDeviceType = "";
    public string graphicsDeviceVendor = "";
    public string graphicsDeviceVersion = "";
    public string graphicsMemorySize = "";
    public string graphicsMultiThreaded = "";
    public string operatingSystem = "";
    public string operatingSystemFamily = "";
    public string processorCount = "";
    public string processorFrequency = "";
    public string processorType = "";
    public string renderingThreadingMode = "";
    public string supportsGyroscope = "";
    public string supportsVibration = "";
}
