using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

[Collection(ProcessWide.Name)]
public sealed class ApplicationTests
{
    [Fact]
    public void User_data_folder_follows_the_data_home_on_linux()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string dataHome = Directory.CreateTempSubdirectory("sinkhole-datahome-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            Assert.Equal(Path.Combine(dataHome, "Sinkhole"), Application.persistentDataPath);
            Assert.True(Directory.Exists(Path.Combine(dataHome, "Sinkhole")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            Directory.Delete(dataHome, true);
        }
    }
}
