namespace Content.Autoplay;

/// <summary>
/// Teleports towards a scene object as a trainee would: turns the view to it, holds Space for a moment to aim
/// the curve ahead onto the snow, lets go, and waits for the faded jump. Nothing happens once the object is
/// within <paramref name="SkipWithin"/> metres (horizontally). The player counts what the jump costs by the
/// authored rates, from where the view stood before and after it.
/// </summary>
public sealed record TeleportToward(string Target, float SkipWithin, float AimSeconds = 0.6f) : ScriptAction
{
    private const float Settling = 1f, Aiming = 2f, Jumping = 3f, Landed = 4f;

    public override bool Run(ScriptPlayer player, float dt)
    {
        var head = Camera.Main?.Transform;
        var target = GameObject.Find(Target)?.Transform;
        if (head is null || target is null)
        {
            player.Fail($"no camera or no '{Target}' to teleport to");
            return false;
        }
        // The step state holds where the view stood (x, y, z) and the phase (w); the scratch when the phase began.
        var state = player.ActionState;
        switch (state.W)
        {
            case 0f:
            {
                // The turn is worked out at the start and then made in steps (the view follows the mouse a frame
                // late): the scratch holds the degrees still to turn.
                if (player.ActionFrame == 0)
                {
                    var to = target.Position - head.Position;
                    if (new Vector2(to.X, to.Z).Length() < SkipWithin) return true;
                    player.ActionScratch = player.HeadingError(target.Position);
                }
                float left = player.ActionScratch;
                if (MathF.Abs(left) >= 0.5f)
                {
                    float step = Math.Clamp(left, -6f, 6f);
                    player.Look(step, dt);
                    player.ActionScratch -= step;
                    return false;
                }
                player.ActionState = new Vector4(Vector3.Zero, Settling);
                player.ActionScratch = player.InAction;
                return false;
            }
            case Settling:
                // A frame for the view to follow the last of the turn, then the aim starts from where it stands.
                if (player.InAction - player.ActionScratch < dt * 1.5f) return false;
                player.ActionState = new Vector4(head.Position, Aiming);
                player.ActionScratch = player.InAction;
                goto case Aiming;
            case Aiming:
                if (player.InAction - player.ActionScratch < AimSeconds - dt / 2f)
                {
                    player.Hold(KeyCode.Space);
                    return false;
                }
                player.ActionState = state with { W = Jumping };
                player.ActionScratch = player.InAction;
                return false;
            case Jumping:
            {
                var start = new Vector3(state.X, state.Y, state.Z);
                var moved = head.Position - start;
                if (new Vector2(moved.X, moved.Z).Length() > 0.5f)
                {
                    player.ActionState = state with { W = Landed };
                    player.ActionScratch = player.InAction;
                }
                else if (player.InAction - player.ActionScratch > 3f) player.Fail("Space was let go, and the view did not move within 3 s");
                return false;
            }
            default:
                // Let the fade end before the next step looks or walks.
                if (player.InAction - player.ActionScratch < 0.5f) return false;
                player.CountTeleport(new Vector3(state.X, state.Y, state.Z), head.Position);
                return true;
        }
    }
}
