/*
 * Checks that a data folder has one holder at a time, and that when the lock file cannot be made
 * Acquire still returns a lock, with Held false, instead of throwing.
 */
using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_holder_is_refused_by_the_folder_s_name_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.Acquire(_folder.Path))
        {
            Assert.True(first.Held);
            var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
            Assert.Equal(_folder.Path, e.Folder);
            Assert.Contains($"\"{_folder.Path}\" is in use by another copy of the game", e.Message);
        }

        // Leaving the using block disposed the first lock; that release is what lets this second
        // Acquire on the same folder succeed.
        using var second = DataFolderLock.Acquire(_folder.Path);
        Assert.True(second.Held);
    }

    [Fact]
    public void Where_no_lock_file_can_be_made_the_game_plays_without_one()
    {
        // A folder in the lock file's place stands for a folder that cannot be written.
        Directory.CreateDirectory(_folder.File(DataFolderLock.FileName));

        using var folderLock = DataFolderLock.Acquire(_folder.Path);

        Assert.False(folderLock.Held);
    }
}
