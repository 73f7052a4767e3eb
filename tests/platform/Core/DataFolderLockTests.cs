namespace Afterbell.Tests.Platform.Core;

public class DataFolderLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-lock").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_lock_on_a_full_disk_holds_and_lets_go_without_a_fault()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /dev/full answers every write as a disk with no room left does.
        File.CreateSymbolicLink(Path.Combine(dir, DataFolderLock.FileName), "/dev/full");

        var held = TakeSoon();
        Assert.Null(DataFolderLock.TryTake(dir, out bool elsewhere, out _));
        Assert.True(elsewhere);
        held.Dispose();
        TakeSoon().Dispose();
    }

    // The device is one file for the whole machine, so another test run may hold it for a moment.
    DataFolderLock TakeSoon()
    {
        for (int i = 0; ; i++)
        {
            var taken = DataFolderLock.TryTake(dir, out bool elsewhere, out var problem);
            if (taken != null) return taken;
            Assert.True(elsewhere && i < 200, problem);
            Thread.Sleep(10);
        }
    }
}
