/*
 * Checks two desktop helpers without opening a window: FrameRateCap, which passes frame rate
 * changes on to a callback, and CursorControl, which turns the wanted lock, visibility and focus
 * into calls on an ICursorBackend. Both are called once per frame with the wanted state and should
 * act only on changes, so the tests compare the recorded calls with exact lists.
 */
using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class DesktopHostTests
{
    [Fact]
    public void The_frame_cap_follows_the_applications_target_and_falls_back_to_the_hosts_default()
    {
        var applied = new List<int>();
        var cap = new FrameRateCap(fallback: 0, applied.Add);
        // Unset (-1) and 0 mean the host's default; a change reaches the window once.
        foreach (int requested in new[] { -1, -1, 72, 72, 30, 0, -1, 90 }) cap.Apply(requested);
        // The repeated 72 is dropped, and so is the -1 after 0, since both of those mean the
        // fallback of 0.
        Assert.Equal(new[] { 0, 72, 30, 0, 90 }, applied);

        var capped = new FrameRateCap(fallback: 60, applied.Add);
        // Both caps write to the same list, so the first one's entries are removed.
        applied.Clear();
        capped.Apply(-1);
        capped.Apply(120);
        capped.Apply(-5);
        Assert.Equal(new[] { 60, 120, 60 }, applied);
    }

    /// <summary>
    /// Records calls in order and jumps to (640,360) on both lock and unlock, imitating a window
    /// library that centres the cursor. Setting Position directly is not recorded, so a test can
    /// move the pointer unnoticed.
    /// </summary>
    private sealed class FakeCursor : ICursorBackend
    {
        public readonly List<string> Calls = new();
        public Vector2 Position { get; set; }
        public void Lock() { Calls.Add("lock"); Position = new Vector2(640, 360); }
        public void Unlock() { Calls.Add("unlock"); Position = new Vector2(640, 360); }
        public void Hide() => Calls.Add("hide");
        public void Show() => Calls.Add("show");
        public void MoveTo(Vector2 position) { Calls.Add($"move {position.X},{position.Y}"); Position = position; }
    }

    [Fact]
    public void A_locked_cursor_is_held_where_the_lock_began_and_comes_back_there()
    {
        var window = new FakeCursor { Position = new Vector2(1200, 40) };
        var cursor = new CursorControl(window);

        // Apply returns true only in the calls here that take or release the lock; repeating a
        // state or putting the cursor back gives false.
        Assert.False(cursor.Apply(CursorLockMode.None, visible: true, focused: true));
        Assert.Empty(window.Calls);

        Assert.True(cursor.Apply(CursorLockMode.Locked, visible: true, focused: true));
        Assert.True(cursor.IsLocked);
        Assert.Equal(new Vector2(1200, 40), cursor.HeldAt);
        Assert.False(cursor.Apply(CursorLockMode.Locked, visible: true, focused: true));

        Assert.True(cursor.Apply(CursorLockMode.None, visible: true, focused: true));
        Assert.Equal(new[] { "lock", "unlock", "move 1200,40" }, window.Calls);
        Assert.Equal(new Vector2(1200, 40), window.Position);

        // The window library's centring shows up a frame late: the cursor is put back on the next frames, then left free.
        for (int frame = 0; frame < CursorControl.RestoreFrames + 2; frame++)
        {
            // Imitates the late centring in each frame, so that only a fresh correction by Apply
            // can bring the cursor back.
            window.Position = new Vector2(640, 360);
            Assert.False(cursor.Apply(CursorLockMode.None, visible: true, focused: true));
            Assert.Equal(frame < CursorControl.RestoreFrames ? new Vector2(1200, 40) : new Vector2(640, 360), window.Position);
        }
        // A lock right after takes the cursor from where it was put back.
        window.Position = new Vector2(1200, 40);
        cursor.Apply(CursorLockMode.Locked, visible: true, focused: true);
        cursor.Apply(CursorLockMode.None, visible: true, focused: true);
        window.Calls.Clear();
        cursor.Apply(CursorLockMode.Locked, visible: true, focused: true);
        // The unlock just before left corrections pending; if the lock did not cancel them, a move
        // would show up in the list.
        cursor.Apply(CursorLockMode.Locked, visible: true, focused: true);
        Assert.Equal(new[] { "lock" }, window.Calls);
        Assert.Equal(new Vector2(1200, 40), cursor.HeldAt);
    }

    [Fact]
    public void The_lock_lets_go_while_the_window_has_no_focus_and_visibility_applies_when_free()
    {
        var window = new FakeCursor { Position = new Vector2(10, 10) };
        var cursor = new CursorControl(window);
        cursor.Apply(CursorLockMode.Locked, visible: false, focused: true);
        // Losing focus releases the lock although it is still wanted. Only then does visible:
        // false take effect, so "hide" comes after the move and not with the first lock.
        cursor.Apply(CursorLockMode.Locked, visible: false, focused: false);
        Assert.False(cursor.IsLocked);
        cursor.Apply(CursorLockMode.Locked, visible: false, focused: true);
        // Confined counts as not locked, so it releases the cursor and puts it back like None.
        cursor.Apply(CursorLockMode.Confined, visible: true, focused: true);
        Assert.Equal(new[] { "lock", "unlock", "move 10,10", "hide", "lock", "unlock", "move 10,10" }, window.Calls);
    }
}
