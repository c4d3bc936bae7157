using Content.Parts;

namespace Content.Autoplay;

// The scripted player's actions for keys, voice and screen waits, the group check and the card exercise: small records kept together.

/// <summary>Presses a key once: down for two frames, then up for two, so the next press counts as a new one.</summary>
public sealed record PressKey(KeyCode Key) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.ActionFrame < 2) player.Hold(Key);
        return player.ActionFrame >= 4;
    }
}

/// <summary>Waits until a voice line has been heard to its end (it must begin within the timeout).</summary>
public sealed record WaitForVoice(string Line, float TimeoutSeconds = 120f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        bool playing = IsPlaying(Line);
        // The step scratch is 1 once the line has been heard.
        if (player.ActionScratch == 0f)
        {
            if (playing) player.ActionScratch = 1f;
            else if (player.InAction > TimeoutSeconds) player.Fail($"the voice line '{Line}' was not heard within {TimeoutSeconds} s");
            return false;
        }
        return !playing;
    }

    private static bool IsPlaying(string line)
    {
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>())
            if (source.IsPlaying && source.Clip?.Name == line) return true;
        return false;
    }
}

/// <summary>Waits until a scene object of the name is shown (active in the scene).</summary>
public sealed record WaitForShown(string ObjectName, float TimeoutSeconds = 60f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (GameObject.Find(ObjectName) is { ActiveInHierarchy: true }) return true;
        if (player.InAction > TimeoutSeconds) player.Fail($"'{ObjectName}' was not shown within {TimeoutSeconds} s");
        return false;
    }
}

/// <summary>
/// Walks (W held) towards a scene object, keeping it ahead with the right mouse button and the mouse, until
/// the own transceiver's group-check screen shows a distance: the device in the left hand is within a metre
/// of a sending one (the transceiver must be on group check).
/// </summary>
public sealed record WalkToGroupCheck(string Target, float TimeoutSeconds = 60f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (GroupCheckReading() is not null) return true;
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"the group check showed no distance after {TimeoutSeconds} s");
            return false;
        }
        var target = GameObject.Find(Target)?.Transform;
        if (Camera.Main is null || target is null)
        {
            player.Fail($"no camera or no '{Target}' to walk to");
            return false;
        }
        player.WalkTowards(target.Position, dt);
        return false;
    }

    /// <summary>The distance the own transceiver's group-check screen shows, or null while it shows none.</summary>
    public static float? GroupCheckReading()
    {
        var check = ScriptPlayer.OwnDisplay()?.Find("GroupCheck");
        if (check is null || !check.GameObject.ActiveInHierarchy) return null;
        return ScriptPlayer.Metres(check.Find("Check")?.GetComponent<Text>()?.Value);
    }
}

/// <summary>
/// Lays the card that reads the text of <paramref name="Term"/> onto slot <paramref name="Slot"/> of the card
/// board: points at the card, holds the left button, carries it over the slot and lets go there.
/// </summary>
public sealed record LayCard(string Term, int Slot) : ScriptAction
{
    private const int Point = 12, Grab = 18, Carry = 36, Release = 42;

    public override bool Run(ScriptPlayer player, float dt)
    {
        var board = GameObject.Find(CardBoard.ObjectName)?.Transform;
        var camera = Camera.Main;
        var card = FindCard(Content.Texts.GameTexts.Get(Term));
        var slot = board?.Find(CardBoard.SlotPrefix + Slot)?.Find("Snap");
        if (camera is null || card is null || slot is null)
        {
            player.Fail($"no board, no card reading '{Content.Texts.GameTexts.Get(Term)}' or no slot {Slot}");
            return false;
        }
        int frame = player.ActionFrame;
        var aim = frame < Grab ? card.Position : slot.Position;
        var screen = camera.WorldToScreenPoint(aim);
        InputState.SetMousePosition(new Vector2(screen.X, screen.Y));
        if (frame >= Point && frame < Carry) player.Hold(KeyCode.Mouse0);
        if (frame < Release) return false;
        if (!ReferenceEquals(card.Parent, slot)) player.Fail($"the card '{Content.Texts.GameTexts.Get(Term)}' did not land on slot {Slot}");
        return true;
    }

    /// <summary>The card whose face reads the text, wherever it is (on the board or in a hand).</summary>
    public static Transform? FindCard(string text)
    {
        foreach (var label in EngineObject.FindObjectsOfType<Text>())
            if (label.Value == text && label.Transform.Parent?.Parent is { } card && card.Name.StartsWith(CardBoard.CardPrefix, StringComparison.Ordinal))
                return card;
        return null;
    }
}

/// <summary>
/// Presses a world-space confirm button with the active hand's fingertip, as a trainee does: points at it,
/// pulls the hand back in front of its face with the mouse wheel, pushes it in until the button goes (its
/// panel hides on the press), and resets the hand's push and pull (X). The wheel is turned by so much a frame
/// that the hand moves the same few centimetres a frame at any frame rate: in big steps the fingertip could
/// jump past the face without ever being seen in front of it.
/// </summary>
public sealed record Confirm(string ButtonName) : ScriptAction
{
    private const int Point = 12, PullBack = 8, MaxPush = 40;
    /// <summary>Metres the hand moves per frame.</summary>
    private const float StepMetres = 0.04f;

    public override bool Run(ScriptPlayer player, float dt)
    {
        var button = GameObject.Find(ButtonName);
        bool shown = button is { ActiveInHierarchy: true };
        // The step scratch: 0 before the button was seen, 1 while pressing it, 2 and up the frames since it went.
        if (player.ActionScratch >= 2f || (player.ActionScratch == 1f && !shown))
        {
            player.ActionScratch++;
            if (player.ActionScratch <= 4f) player.Hold(KeyCode.X);
            return player.ActionScratch > 6f;
        }
        if (!shown || Camera.Main is not { } camera)
        {
            if (player.InAction > 5f) player.Fail($"no '{ButtonName}' shown to press");
            return false;
        }
        player.ActionScratch = 1f;
        int frame = player.ActionFrame;
        var screen = camera.WorldToScreenPoint(button!.Transform.Position);
        InputState.SetMousePosition(new Vector2(screen.X, screen.Y));
        if (frame < Point || dt <= 0f) return false;
        if (frame < Point + PullBack) EquipmentView.PushHand(-StepMetres);
        else if (frame < Point + PullBack + MaxPush) EquipmentView.PushHand(StepMetres);
        else player.Fail($"'{ButtonName}' did not press");
        return false;
    }
}
