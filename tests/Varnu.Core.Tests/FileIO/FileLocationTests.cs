/*
 * Checks how FileIOHelper turns a FileLocation into a base folder, and how FolderLocationData and
 * FileLocationData join that folder with a custom sub-path and a file name. The error log is part
 * of the contract, so several tests also check that Logs is empty or holds one entry.
 */
namespace Varnu.Core.Tests.FileIO;

public sealed class FileLocationTests : EngineFixture
{

    /// <summary>
    /// Backslashes become forward slashes, then pairs are folded in a single pass. Three slashes
    /// fold to one plus the one left over, and four fold to two, so both end as "a//b": the result
    /// may still hold a doubled slash.
    /// </summary>
    [Theory]
    [InlineData(@"C:\a\b", "C:/a/b")]
    [InlineData(@"a\\b", "a/b")]
    [InlineData("a///b", "a//b")]
    [InlineData("a////b", "a//b")]
    [InlineData("/already/fine", "/already/fine")]
    [InlineData("", "")]
    public void ConvertToForwardSlashes_folds_doubled_slashes_once(string input, string expected)
        => Assert.Equal(expected, FileIOHelper.ConvertToForwardSlashes(input));

    [Fact]
    public void Locations_map_to_the_engine_folders()
    {
        Assert.Equal(Application.StreamingAssetsPath, FileIOHelper.GetPathForLocation(FileLocation.StreamingAssets));
        Assert.Equal(Application.PersistentDataPath, FileIOHelper.GetPathForLocation(FileLocation.PersistentData));
        Assert.Equal(Application.DataPath, FileIOHelper.GetPathForLocation(FileLocation.Data));
        Assert.Equal(Application.TemporaryCachePath, FileIOHelper.GetPathForLocation(FileLocation.TempData));
        Assert.Equal(Application.ConsoleLogPath, FileIOHelper.GetPathForLocation(FileLocation.ConsoleLogPath));
        // An absolute location has no base folder, so it gives empty text without an error, unlike
        // the unsupported locations in the next test.
        Assert.Equal("", FileIOHelper.GetPathForLocation(FileLocation.AbsolutePath));
        Assert.Equal(FileIOHelper.ConvertToForwardSlashes(TempDir), FileIOHelper.GetPathForLocation(FileLocation.ProjectPath));
        Assert.Empty(Logs);
    }

    [Theory]
    [InlineData(FileLocation.Custom)]
    [InlineData((FileLocation)7)]
    public void Unsupported_location_logs_and_gives_empty_text(FileLocation location)
    {
        Assert.Equal("", FileIOHelper.GetPathForLocation(location));
        var entry = Assert.Single(Logs);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal("Unsupported location requsted!", entry.Message);
    }

    [Fact]
    public void FileLocationData_defaults_to_data_json_in_the_persistent_folder()
    {
        var file = new FileLocationData();
        Assert.True(file.IsFile);
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "data.JSON"), file.Path);

        // The custom path goes between the base folder and the file name, and the file name keeps
        // its default.
        file.CustomPath = "logs";
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "logs", "data.JSON"), file.Path);

        // A custom path of only spaces counts as none, so the folder is the bare base folder and
        // not one named with spaces.
        file.CustomPath = "   ";
        Assert.Equal(Application.PersistentDataPath, file.GetFolderPath());
    }

    [Fact]
    public void Custom_and_absolute_paths_ignore_the_platform_folders()
    {
        // Custom takes the given path as it is. Logs stays empty at the end of this test, although
        // GetPathForLocation logs an error for the same location.
        var custom = new FolderLocationData(FileLocation.Custom, "/x/y");
        Assert.False(custom.IsFile);
        Assert.Equal("/x/y", custom.Path);

        Assert.Equal("", new FolderLocationData(FileLocation.AbsolutePath).Path);
        Assert.Equal("/abs/dir", new FolderLocationData(FileLocation.AbsolutePath, "/abs/dir").Path);
        // A rooted sub-path replaces the base folder.
        Assert.Equal("/abs/file.bin", new FileLocationData(FileLocation.StreamingAssets, "file.bin", "/abs").Path);
        Assert.Equal(Path.Combine(Application.StreamingAssetsPath, "BlackboardData"), new FileLocationData(FileLocation.StreamingAssets, "BlackboardData").Path);
        Assert.Empty(Logs);
    }

    [Fact]
    public void Application_paths_name_the_process()
    {
        Assert.Equal(Path.GetFullPath(Directory.GetCurrentDirectory()), FileIOHelper.ApplicationPath);
        Assert.Equal(Path.GetFileName(Environment.ProcessPath), FileIOHelper.ExecutableName);
        // The executable path is joined from the working directory and the process's file name; it
        // isn't read from Environment.ProcessPath directly.
        Assert.Equal(Path.Combine(FileIOHelper.ApplicationPath, FileIOHelper.ExecutableName), FileIOHelper.ExecutablePath);
    }
}
