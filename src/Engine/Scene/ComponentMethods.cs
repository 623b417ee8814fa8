using System;
using System.Reflection;

namespace Engine.Scene;

/// <summary>How the engine finds the methods of a component type that it calls by name or only when written.</summary>
internal static class ComponentMethods
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Whether the type replaces the empty call of that name that every component has.</summary>
    public static bool Overrides(Type type, string name, params Type[] parameters)
        => type.GetMethod(name, Instance, parameters)!.DeclaringType != typeof(Component);

    /// <summary>The void method of that name taking nothing, private ones of base types included; null if there is none.</summary>
    public static MethodInfo? FindVoid(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
