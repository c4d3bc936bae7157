namespace Content.Autoplay;

/// <summary>
/// One action of a scripted run: timed keyboard and mouse input, or a wait on what the scene shows. Each frame the
/// player runs the current action, which writes the input it wants through the player and says whether it is over.
/// </summary>
public abstract record ScriptAction
{
    /// <summary>Applies the step for this frame; true when it is over (the next step starts in the same frame).</summary>
    public abstract bool Run(ScriptPlayer player, float dt);
}
