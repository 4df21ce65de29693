/*
 * Checks how DeviceInfo gets a stable device identifier: from a machine id file if one can be
 * read, otherwise from a random id stored in the data folder. Each test sets the list of candidate
 * files and then opens worlds through Start, each on a named subfolder. Reusing a name imitates a
 * restart, and a new name imitates a fresh installation.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Device;
using Engine.Hosting;
using Engine.Loop;

namespace Engine.Tests.Device;

[Collection("Engine")]
public sealed class DeviceInfoTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("engine-device-").FullName;

    /// <summary>Where each world that <see cref="Start"/> makes looks for the machine id.</summary>
    private IReadOnlyList<string> _machineIdFiles = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_identifier_is_a_hash_of_the_machine_id_never_the_id_itself()
    {
        var idFile = Path.Combine(_folder, "machine-id");
        // Ends with a line break, as a text file usually does.
        File.WriteAllText(idFile, "0123456789abcdef0123456789abcdef\n");
        // The missing file comes first, so the lookup has to go on to the next candidate.
        _machineIdFiles = [Path.Combine(_folder, "absent"), idFile];

        using (Start("a"))
        {
            var id = DeviceInfo.DeviceUniqueIdentifier;

            // 64 lower-case hex digits are the 32 bytes of a SHA-256 hash.
            Assert.Matches("^[0-9a-f]{64}$", id);
            Assert.DoesNotContain("0123456789abcdef", id);
            // A bare hash of the machine id is ruled out too, so the id must be combined with
            // something else before or while hashing.
            Assert.NotEqual(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef"))), id);
            Assert.Equal(id, DeviceInfo.DeviceUniqueIdentifier);
        }

        using (Start("b"))
        {
            var again = DeviceInfo.DeviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{64}$", again);
            // With a machine id at hand, the random fallback is not needed and no file is written.
            Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "b")));
        }
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_kept_in_the_data_folder_across_restarts()
    {
        // Only a missing file is listed, which forces the random fallback.
        _machineIdFiles = [Path.Combine(_folder, "absent")];

        string first;
        using (Start("a"))
        {
            first = DeviceInfo.DeviceUniqueIdentifier;
        }

        using (Start("a"))
        {
            Assert.Equal(first, DeviceInfo.DeviceUniqueIdentifier);
        }

        using (Start("other"))
        {
            // Another data folder has no stored id, so a new one is drawn.
            Assert.NotEqual(first, DeviceInfo.DeviceUniqueIdentifier);
        }

        Assert.True(File.Exists(Path.Combine(_folder, "a", "device-id")));
    }

    /// <summary>A fresh world on this device: it reads the machine id from the test's files only.</summary>
    private EngineHost Start(string dataFolder)
    {
        var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), PersistentDataPath = Path.Combine(_folder, dataFolder) });
        // These settings are static and are set once the host exists, before a test first reads
        // the identifier. Without the next one, a Windows machine could supply its own id and the
        // fallback would not be reached.
        DeviceInfo.MachineIdFiles = _machineIdFiles;
        DeviceInfo.ReadWindowsMachineGuid = false;
        return host;
    }
}
