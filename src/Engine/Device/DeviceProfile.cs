using System.Globalization;

namespace TempoTrail.Engine.Device;

/// <summary>What the device says about itself; tests give a profile of their own.</summary>
public sealed record DeviceProfile(DevicePlatform Platform, int SystemMemoryMB, int GraphicsMemoryMB, CultureInfo Culture)
{
    /// <summary>
    /// This machine: its operating system, the memory the runtime may use, and its interface culture. Desktop
    /// graphics drivers report no memory size through the window library, so 1024 MB stands in: enough for the
    /// highest quality the game picks on other platforms.
    /// </summary>
    public static DeviceProfile Current() => new(
        OperatingSystem.IsAndroid() ? DevicePlatform.Android
        : OperatingSystem.IsLinux() ? DevicePlatform.Linux
        : OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : DevicePlatform.Other,
        (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        1024,
        CultureInfo.CurrentUICulture);
}
