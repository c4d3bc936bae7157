using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>A hand that the scene holds shut: what it takes it keeps until the scene lets go.</summary>
public sealed class ScriptedHand : Kelvo_Hand
{
    public bool Holding = true;

    public override bool IsGrabEnding(GameObject? attachedObject) => ObjectIsAttached(attachedObject) && !Holding;
}
