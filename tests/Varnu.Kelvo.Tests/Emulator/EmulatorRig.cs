namespace Varnu.Kelvo.Tests;

/// <summary>
/// The test rig driven the desktop way: the input emulator adds the devices and reads keyboard and mouse
/// (W A S D walk, right button + mouse look (the cursor captured meanwhile), left button grab, Tab switch hand, wheel or U/J push and pull, R/F pitch,
/// Q/E roll, X and C resets), all bindings in the "Input_Emulator" group.
/// </summary>
internal sealed class EmulatorRig
{
    public XrRig Rig = null!;
    public Kelvo_InputEmulator Emulator = null!;

    public static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    public static EmulatorRig Build(Action<Kelvo_InputEmulator>? configure = null, bool walk = true, Action<Kelvo_Hand>? configureHand = null)
    {
        var result = new EmulatorRig();
        InputState.SetMousePosition(ScreenCentre);
        result.Rig = XrRig.Build(configureHand, feedDevices: false, beforeActivation: (root, map) =>
        {
            var emulator = root.AddComponent<Kelvo_InputEmulator>();
            emulator._camera = root.GetComponentInChildren<Camera>(true);
            if (walk)
            {
                var move = map.AddAction("Walk", InputActionType.Value);
                move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w", "Input_Emulator").With("down", "<Keyboard>/s", "Input_Emulator")
                    .With("left", "<Keyboard>/a", "Input_Emulator").With("right", "<Keyboard>/d", "Input_Emulator");
                emulator._movementInput = new(move);
            }
            var look = map.AddAction("Look", InputActionType.Value);
            look.AddCompositeBinding("OneModifier").With("modifier", "<Mouse>/rightButton", "Input_Emulator").With("binding", "<Mouse>/delta", "Input_Emulator");
            emulator._rotationInput = new(look);
            emulator._lookHoldInput = new(Key(map, "LookHold", "<Mouse>/rightButton", InputActionType.Button));
            emulator._grabInput = new(Key(map, "Grab", "<Mouse>/leftButton", InputActionType.Value));
            emulator._switchActiveHandInput = new(Key(map, "Switch", "<Keyboard>/tab", InputActionType.Button));
            var push = Key(map, "Push", "<Mouse>/scroll/y", InputActionType.Value);
            push.AddCompositeBinding("1DAxis").With("negative", "<Keyboard>/j", "Input_Emulator").With("positive", "<Keyboard>/u", "Input_Emulator");
            emulator._moveActiveHandForward = new(push);
            emulator._rotateActiveHandY = new(Axis(map, "Pitch", "<Keyboard>/f", "<Keyboard>/r"));
            emulator._rotateActiveHandZ = new(Axis(map, "Roll", "<Keyboard>/e", "<Keyboard>/q"));
            emulator._resetHandPositions = new(Key(map, "ResetPositions", "<Keyboard>/x", InputActionType.Button));
            emulator._resetHandRotations = new(Key(map, "ResetRotations", "<Keyboard>/c", InputActionType.Button));
            emulator._raycastLayerMask = 1;
            configure?.Invoke(emulator);
            result.Emulator = emulator;
        });
        return result;
    }

    private static InputAction Key(InputActionMap map, string name, string path, InputActionType type)
    {
        var action = map.AddAction(name, type);
        action.AddBinding(path).WithGroup("Input_Emulator");
        return action;
    }

    private static InputAction Axis(InputActionMap map, string name, string negative, string positive)
    {
        var action = map.AddAction(name, InputActionType.Value);
        action.AddCompositeBinding("1DAxis").With("negative", negative, "Input_Emulator").With("positive", positive, "Input_Emulator");
        return action;
    }

    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>Holds a key for some frames, then lets it go and runs one more frame.</summary>
    public void Hold(KeyCode key, int frames)
    {
        InputState.SetKey(key, true);
        Step(frames);
        InputState.SetKey(key, false);
        Step();
    }

    public void Tap(KeyCode key) => Hold(key, 1);
}
