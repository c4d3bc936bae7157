/*
 * Enters the training's scenes by handing SceneCatalogue a name and a build method for each, while
 * some types are left to enter themselves through their own Register method. One call to
 * RegisterAll runs the whole list in order, texts first.
 */
using Content.Flow;
using Content.Samples;
using Content.Scenes;
using Content.Texts;

namespace Content;

/// <summary>Registers the training's scenes in the engine's scene catalogue (after every engine reset).</summary>
public static class ContentCatalogue
{
    public static void RegisterAll()
    {
        GameTexts.Register();
        ManagerScene.Register();
        // Build is passed as a method, not called, so this line constructs no scene.
        SceneCatalogue.Register(TrainingScene.Name, TrainingScene.Build);
        SceneCatalogue.Register(ResultScene.Name, ResultScene.Build);
        SceneCatalogue.Register(ResetScene.Name, ResetScene.Build);
        SceneCatalogue.Register(SlopeScene.Name, SlopeScene.Build);
        SceneCatalogue.Register(RenderCheckScene.Name, RenderCheckScene.Build);
        SceneCatalogue.Register(PerfCheckScene.Name, PerfCheckScene.Build);
        // No name or build method is given here: what gets entered is decided inside Register, so
        // change it there.
        FigureCheckScene.Register();
        DigCheckScene.Register();
        SceneCatalogue.Register(FadeCheckScene.Name, FadeCheckScene.Build);
        SceneCatalogue.Register(TextCheckScene.Name, TextCheckScene.Build);
        SceneCatalogue.Register(UiCheckScene.Name, UiCheckScene.Build);
        SceneCatalogue.Register(EmulatorCheckScene.Name, EmulatorCheckScene.Build);
        SceneCatalogue.Register(TeleportCheckScene.Name, TeleportCheckScene.Build);
        SceneCatalogue.Register(TransceiverCheckScene.Name, TransceiverCheckScene.Build);
        SceneCatalogue.Register(CompanionCheckScene.Name, CompanionCheckScene.Build);
        SceneCatalogue.Register(ProbeCheckScene.Name, ProbeCheckScene.Build);
        // Nothing above catches exceptions, so this is reached only once every earlier
        // registration has returned.
        LibrarySamples.Register();
    }
}
