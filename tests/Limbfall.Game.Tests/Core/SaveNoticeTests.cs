/*
 * Checks that the on-screen notice appears when a save fails and when saving is off, using real
 * coin changes in a launched world. Each test changes coins, runs frames so the notice can react,
 * then reads its state or the preferences file.
 */
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

/// <summary>What the player is told on screen when progress is not kept.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly CoreWorld world = new();

    public SaveNoticeTests() => world.Launch();

    public void Dispose()
    {
        // The lock state is static, so a test that was refused the folder would otherwise leave
        // saving off for the next one.
        FolderLock.Release();
        world.Dispose();
    }

    private static SaveNotice Notice => SaveNotice.Instance!;
    private string PrefsFile => Path.Combine(world.DataDir, Prefs.FileName);

    [Fact]
    public void A_save_that_fails_is_told_on_screen_for_a_few_seconds_and_again_at_the_next_failure()
    {
        CoinController.Instance!.ChangeCoin(10);
        GameLoop.RunFrames(2);
        Assert.False(Notice.Showing);

        // The disk refuses the next save (a full disk fails the same way: the rename never happens).
        File.Delete(PrefsFile);
        // The directory stays at the file's path, so the last coin change below fails to save as
        // well and brings the notice back.
        Directory.CreateDirectory(PrefsFile);
        CoinController.Instance!.ChangeCoin(10);
        GameLoop.RunFrames(1);
        Assert.True(Notice.Showing);
        Assert.Equal(SaveNotice.FailedText, Notice.label!.text);
        Assert.True(Notice.label.gameObject.activeInHierarchy);

        SceneManager.LoadSceneNow(Content.GameContent.FirstScene); // it outlives scene loads
        GameLoop.RunSeconds(Notice.showFor + 0.5f);
        Assert.False(Notice.Showing);

        CoinController.Instance!.ChangeCoin(10);
        GameLoop.RunFrames(1);
        Assert.True(Notice.Showing);
    }

    [Fact]
    public void A_copy_on_a_folder_another_copy_holds_says_for_as_long_as_it_runs_that_it_saves_nothing()
    {
        CoinController.Instance!.ChangeCoin(40);
        string saved = File.ReadAllText(PrefsFile);
        // The other copy's stream closes right after the refusal, yet saving stays off: being
        // refused once lasts, even when the folder becomes free.
        using (new FileStream(Path.Combine(world.DataDir, FolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            Assert.False(FolderLock.Acquire(world.DataDir));

        CoinController.Instance!.ChangeCoin(10);
        Assert.Equal(50, CoinController.Instance!.CheckCoin());
        GameLoop.RunSeconds(10f);
        Assert.True(Notice.Showing);
        Assert.Equal(SaveNotice.SavingOffText, Notice.label!.text);
        Assert.Equal(saved, File.ReadAllText(PrefsFile));
    }
}
