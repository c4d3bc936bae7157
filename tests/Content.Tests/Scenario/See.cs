using Content.Autoplay;

namespace Content.Tests.Scenario;

/// <summary>A step of a test's script: looks at the scene (or sets it up as the scenario would) once, then the script goes on.</summary>
internal sealed record See(Action Look) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        Look();
        return true;
    }
}
