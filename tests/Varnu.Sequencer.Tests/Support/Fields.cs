/*
 * Writes a field by name through reflection, searching from the object's runtime type up through
 * its bases, and throws if none declares it.
 */
using System.Reflection;

namespace Varnu.Sequencer.Tests;

/// <summary>Sets authored fields of other libraries' components, as scene data would.</summary>
public static class Fields
{
    public static T Set<T>(T target, string field, object? value) where T : class
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            // Private fields of a base class are not found through the derived type, so each level
            // is asked separately.
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return target;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
