namespace Varnu.Blackboard.Tests.Samples;

/// <summary>Real widgets on objects of their own, driven as a user would.</summary>
internal static class Widgets
{
    public static T Make<T>(string name) where T : Component => new GameObject(name).AddComponent<T>();

    public static void UserSubmits(this InputField field, string value)
    {
        field.Text = value;
        field.OnSubmit.Invoke(value);
    }
}
