using Content.Behaviours;
using Content.Ui;

namespace Content.Parts;

/// <summary>
/// The wristwatch's compass: a small dial above the time with "N" and an orange arrow uphill, both turned to
/// where they lie from the trainee's view (the slope faces north: uphill is south).
/// </summary>
public static class WatchCompass
{
    public const string ObjectName = "Compass";
    public const string NorthObjectName = "North";
    public const string UphillObjectName = "Uphill";
    /// <summary>The slope falls along +Z: north, downhill.</summary>
    public static readonly Vector3 North = Vector3.UnitZ;
    public static readonly Vector3 Uphill = -Vector3.UnitZ;

    /// <summary>
    /// The dial on the watch, just above its face (<paramref name="face"/>, a canvas of 120 x 60 units at 0.5 mm a
    /// unit, centred on the watch), shown while the face is: a canvas of its own, as a canvas draws nothing outside
    /// its rectangle.
    /// </summary>
    public static HeadingCompass Build(Transform watch, GameObject face)
    {
        var canvas = UiBuild.WorldCanvas(ObjectName, new Vector2(60f, 60f), 0.0005f, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(watch, false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.031f, 0f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        var dial = UiBuild.Fill("Dial", canvas.Transform);
        UiBuild.Panel(dial, new Color(0.05f, 0.05f, 0.07f, 1f));
        var uphill = UiBuild.Rect(UphillObjectName, dial, 30f, 30f, 0f, 0f);
        var orange = new Color(1f, 0.55f, 0.1f, 1f);
        UiBuild.Panel(UiBuild.Rect("Shaft", uphill, -3f, -14f, 6f, 32f), orange);
        var tip = UiBuild.Rect("Tip", uphill, 0f, 18f, 0f, 0f);
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        UiBuild.Panel(UiBuild.Rect("Head", tip, -6f, -6f, 12f, 12f), orange);
        var north = UiBuild.Rect(NorthObjectName, dial, 30f, 30f, 0f, 0f);
        UiBuild.Label(UiBuild.Rect("Letter", north, -9f, 14f, 18f, 16f), "N", 15, new Color(0.9f, 0.95f, 1f, 1f));

        var compass = watch.GameObject.AddComponent<HeadingCompass>();
        compass._dial = canvas.GameObject;
        compass._shownWith = face;
        compass._northMarker = north;
        compass._uphillMarker = uphill;
        compass._north = North;
        compass._uphill = Uphill;
        return compass;
    }
}
