using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Data;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Device;

/// <summary>Facts about the device: a stable identifier and the user's language.</summary>
public static class DeviceInfo
{
    private const string IdFileName = "device-id";
    private const string HashPrefix = "Dunvel.DeviceUniqueIdentifier:";
    private static readonly string[] DefaultMachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private static readonly Lock _lock = new();
    private static string? _identifier;

    /// <summary>
    /// An identifier of this device that stays the same across runs: 64 lower-case hex digits, the SHA-256
    /// of the machine id (Linux machine-id, Windows machine GUID) or, where there is none, of a random id
    /// made once and kept in the persistent data folder. The raw machine id is never handed out.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            lock (_lock)
            {
                return _identifier ??= Hash(MachineId() ?? StoredId());
            }
        }
    }

    /// <summary>When set, <see cref="SystemLanguage"/> answers this instead of the current UI culture.</summary>
    public static SystemLanguage? SystemLanguageOverride { get; set; }

    /// <summary>The language of the current user interface culture; <see cref="Device.SystemLanguage.Unknown"/> outside the list.</summary>
    public static SystemLanguage SystemLanguage =>
        SystemLanguageOverride ?? SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    public static string DeviceName => Environment.MachineName;

    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Where the machine id is looked for; tests point this elsewhere.</summary>
    internal static IReadOnlyList<string> MachineIdFiles { get; set; } = DefaultMachineIdFiles;

    /// <summary>Whether the Windows machine GUID is read; tests turn it off.</summary>
    internal static bool ReadWindowsMachineGuid { get; set; } = true;

    internal static void ForgetIdentifier()
    {
        lock (_lock)
        {
            _identifier = null;
        }
    }

    /// <summary>A fresh world asks again for the identifier, the language and where the machine id is.</summary>
    internal static void Reset()
    {
        ForgetIdentifier();
        SystemLanguageOverride = null;
        MachineIdFiles = DefaultMachineIdFiles;
        ReadWindowsMachineGuid = true;
    }

    private static string? MachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                var id = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
                if (id.Length > 0)
                {
                    return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return ReadWindowsMachineGuid && System.OperatingSystem.IsWindows() ? WindowsMachineGuid() : null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? WindowsMachineGuid()
    {
        try
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            return key?.GetValue("MachineGuid") is string { Length: > 0 } guid ? guid : null;
        }
        catch (Exception e) when (e is System.Security.SecurityException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A random id kept in the persistent data folder, made on first use.</summary>
    private static string StoredId()
    {
        var path = Path.Combine(Application.PersistentDataPath, IdFileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var existing))
            {
                return existing.ToString("N");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the device id file {path}: {e.Message}");
        }

        var made = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the device id in {path}: {e.Message}; it lasts for this run only");
        }

        return made;
    }

    private static string Hash(string source) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(HashPrefix + source)));
}
