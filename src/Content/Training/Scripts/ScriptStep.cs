
namespace Content.Training.Scripts;

/// <summary>
/// One step of a scripted run: timed keyboard and mouse input, or a wait on what the scene shows. Each frame the
/// player runs the current step, which writes the input it wants through the player and says whether it is over.
/// </summary>
public abstract record ScriptStep
{
    /// <summary>Applies the step for this frame; true when it is over (the next step starts in the same frame).</summary>
    public abstract bool Run(ScriptPlayer player, float dt);
}

/// <summary>Does nothing for a while.</summary>
public sealed record Wait(float Seconds) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt) => player.InStep >= Seconds;
}

/// <summary>Waits until the scene shows <paramref name="What"/>; the script fails after the timeout.</summary>
public sealed record WaitFor(Observation What, float TimeoutSeconds = 120f) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.Observe(What)) return true;
        if (player.InStep > TimeoutSeconds) player.Fail($"waited {TimeoutSeconds} s for {What}");
        return false;
    }
}

/// <summary>Holds a key down for a while.</summary>
public sealed record HoldKey(KeyCode Key, float Seconds) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.InStep >= Seconds) return true;
        player.Hold(Key);
        return false;
    }
}

/// <summary>A named point of the run (the window run takes its screenshots there).</summary>
public sealed record Mark(string Name) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        player.PassMark(Name);
        return true;
    }
}

/// <summary>Turns the view by an angle (degrees, right positive) with the right mouse button and the mouse.</summary>
public sealed record Turn(float Degrees) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        // The player's step scratch holds the degrees turned so far.
        float left = Degrees - player.StepScratch;
        if (MathF.Abs(left) < 0.5f) return true;
        float step = Math.Clamp(left, -6f, 6f);
        player.Look(step, dt);
        player.StepScratch += step;
        return false;
    }
}

/// <summary>
/// Walks (W held) towards a scene object, turning the view with the right mouse button and the mouse so it
/// stays ahead, until the own transceiver's screen reads less than <paramref name="StopBelowReading"/> metres.
/// </summary>
public sealed record WalkToward(string Target, float StopBelowReading, float TimeoutSeconds = 600f) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (ScriptPlayer.Reading() < StopBelowReading) return true;
        if (player.InStep > TimeoutSeconds)
        {
            player.Fail($"the reading stayed at {ScriptPlayer.Reading()} m after {TimeoutSeconds} s");
            return false;
        }
        var head = Camera.Main?.Transform;
        var target = GameObject.Find(Target)?.Transform;
        if (head is null || target is null)
        {
            player.Fail($"no camera or no '{Target}' to walk to");
            return false;
        }
        player.WalkTowards(target.Position, dt);
        return false;
    }
}

/// <summary>Moves the mouse onto a screen-space UI object and clicks it with the left button.</summary>
public sealed record ClickOn(string ObjectName) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        var rect = GameObject.Find(ObjectName)?.GetComponent<RectTransform>();
        if (rect is null)
        {
            if (player.InStep > 5f) player.Fail($"no '{ObjectName}' to click");
            return false;
        }
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        InputState.SetMousePosition(new Vector2(centre.X, centre.Y));
        // Over the button first, then the press, then the release.
        if (player.StepFrame >= 1 && player.StepFrame < 3) player.Hold(KeyCode.Mouse0);
        return player.StepFrame >= 3;
    }
}
