namespace Content.Autoplay;

// The scripted player's basic actions (waits, keys, marks, turning, walking, clicks): small records kept together.

/// <summary>Does nothing for a while.</summary>
public sealed record Wait(float Seconds) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt) => player.InAction >= Seconds;
}

/// <summary>Waits until the scene shows <paramref name="What"/>; the script fails after the timeout.</summary>
public sealed record WaitFor(Observation What, float TimeoutSeconds = 120f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.Observe(What)) return true;
        if (player.InAction > TimeoutSeconds) player.Fail($"waited {TimeoutSeconds} s for {What}");
        return false;
    }
}

/// <summary>Holds a key down for a while.</summary>
public sealed record HoldKey(KeyCode Key, float Seconds) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.InAction >= Seconds) return true;
        player.Hold(Key);
        return false;
    }
}

/// <summary>A named point of the run (the window run takes its screenshots there).</summary>
public sealed record Mark(string Name) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        player.PassMark(Name);
        return true;
    }
}

/// <summary>Turns the view by an angle (degrees, right positive) with the right mouse button and the mouse.</summary>
public sealed record Turn(float Degrees) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        // The player's step scratch holds the degrees turned so far.
        float left = Degrees - player.ActionScratch;
        if (MathF.Abs(left) < 0.5f) return true;
        float step = Math.Clamp(left, -6f, 6f);
        player.Look(step, dt);
        player.ActionScratch += step;
        return false;
    }
}

/// <summary>
/// Walks (W held) towards a scene object, turning the view with the right mouse button and the mouse so it
/// stays ahead, until the own transceiver's screen reads less than <paramref name="StopBelowReading"/> metres.
/// </summary>
public sealed record WalkToward(string Target, float StopBelowReading, float TimeoutSeconds = 600f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (ScriptPlayer.Reading() < StopBelowReading) return true;
        if (player.InAction > TimeoutSeconds)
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
public sealed record ClickOn(string ObjectName) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        var rect = GameObject.Find(ObjectName)?.GetComponent<RectTransform>();
        if (rect is null)
        {
            if (player.InAction > 5f) player.Fail($"no '{ObjectName}' to click");
            return false;
        }
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        InputState.SetMousePosition(new Vector2(centre.X, centre.Y));
        // Over the button first, then the press, then the release.
        if (player.ActionFrame >= 1 && player.ActionFrame < 3) player.Hold(KeyCode.Mouse0);
        return player.ActionFrame >= 3;
    }
}
