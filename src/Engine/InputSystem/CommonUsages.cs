/*
 * Names usages as compile-time constants, so that tagging a device or control and looking it up
 * can share one spelling.
 */
namespace Engine;

/// <summary>Usage names of devices and controls.</summary>
public static class CommonUsages
{
    public const string LeftHand = "LeftHand";
    public const string RightHand = "RightHand";
    public const string Head = "Head";
    public const string Gaze = "Gaze";
    public const string PrimaryAction = "PrimaryAction";
    public const string SecondaryAction = "SecondaryAction";
    public const string Point = "Point";
}
