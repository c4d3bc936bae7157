/*
 * Creates blackboard scriptable objects in memory, so that tests can wire boards and named
 * properties without asset files.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo.Tests;

internal static class Blackboards
{
    public static BlackboardEventSystem Board() => ScriptableObject.CreateInstance<BlackboardEventSystem>();

    public static T Prop<T>(string name) where T : SOBlackboardProperty
    {
        var p = ScriptableObject.CreateInstance<T>();
        p.Name = name;
        return p;
    }
}
