namespace Varnu.Kelvo.Tests;

internal static class Layouts
{
    /// <summary>The controls of a layout as "name:type@offset", with the bit of a button and the format of an integer.</summary>
    public static string DescribeControls(InputControlLayout layout)
    {
        static string Describe(InputControlLayout.ControlItem c) => c.Name + ":" + c.Type + "@" + c.ByteOffset
            + (c.Type == InputControlType.Button ? "." + c.BitOffset : "")
            + (c.Type == InputControlType.Integer ? ":" + c.Format : "");
        return string.Join(",", layout.Controls.Select(Describe));
    }
}
