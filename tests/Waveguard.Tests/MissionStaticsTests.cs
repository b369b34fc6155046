/*
 * Checks that static state does not leak from one mission into the next. Reflection gathers the
 * writable statics, Dirty gives them values unlike their fresh ones, and after
 * MissionStatics.ResetForMission a field that still differs fails the test, unless
 * MissionStatics.Carried names it. A second test loads a mission scene and checks a few counters
 * directly. The statics belong to the whole process, so the sweep puts them back with ResetProcess
 * in a finally block.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Mission;

namespace Waveguard.Tests;

public class MissionStaticsTests
{
    private static readonly string[] MissionNamespaces =
        { "Waveguard.Mission", "Waveguard.Enemies", "Waveguard.Combat", "Waveguard.Ads", "Waveguard.Content", "Waveguard.Platform" };

    /// <summary>Every writable static field of the mission's types, by "Type.field" (an auto-property's field by the property's name).</summary>
    private static List<(string Key, FieldInfo Field)> MissionStaticFields()
    {
        var list = new List<(string, FieldInfo)>();
        foreach (var t in typeof(GameSetup).Assembly.GetTypes())
        {
            // The dot added to the prefix lets "Waveguard.Mission.Sub" match but keeps out a
            // namespace such as "Waveguard.Missions".
            if (t.Namespace == null || !MissionNamespaces.Any(n => t.Namespace == n || t.Namespace.StartsWith(n + ".", StringComparison.Ordinal))) continue;
            // Open generic types have no static value to read until their type arguments are
            // known, so reflection could not get or set their fields.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                string name = f.Name;
                // The compiler names an auto-property's field like "<Level>k__BackingField"; the
                // slice keeps "Level", the form used as a key in Carried.
                if (name.StartsWith('<')) name = name[1..name.IndexOf('>')];
                list.Add(($"{t.Name}.{name}", f));
            }
        }
        return list;
    }

    /// <summary>
    /// Makes a value that Equals tells apart from the fresh one, such as 0 to 7 or null to "x". A
    /// struct type without a branch of its own throws, so a new kind of static field needs one
    /// here.
    /// </summary>
    private static object? Dirty(Type type, object? fresh)
    {
        if (type == typeof(int)) return (int)fresh! + 7;
        if (type == typeof(float)) return (float)fresh! + 7f;
        if (type == typeof(double)) return (double)fresh! + 7.0;
        if (type == typeof(bool)) return !(bool)fresh!;
        if (type == typeof(string)) return (string?)fresh + "x";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!v.Equals(fresh)) return v;
            return fresh;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, fresh is Array a ? a.Length + 1 : 1);
        // A null field gets an instance made without running its constructor, which avoids side
        // effects; a filled one becomes null. For an abstract type only a plain object can be
        // made, which such a field cannot hold, so the caller skips those nulls.
        if (!type.IsValueType) return fresh == null ? RuntimeHelpers.GetUninitializedObject(type.IsAbstract ? typeof(object) : type) : null;
        throw new InvalidOperationException($"no way to change a {type.Name} here");
    }

    [Fact]
    public void EveryMissionStaticIsResetWhenAMissionIsBuiltOrNamedAsCarried()
    {
        var fields = MissionStaticFields();
        Assert.NotEmpty(fields);
        var keys = fields.Select(f => f.Key).ToHashSet();
        // the carried list names only fields that exist
        Assert.Empty(MissionStatics.Carried.Keys.Where(k => !keys.Contains(k)));

        var reset = fields.Where(f => !MissionStatics.Carried.ContainsKey(f.Key)).ToList();
        try
        {
            MissionStatics.ResetProcess();
            var fresh = reset.Select(f => f.Field.GetValue(null)).ToArray();
            foreach (var (key, field) in reset)
            {
                object? value = field.GetValue(null);
                if (field.FieldType.IsAbstract && !typeof(Delegate).IsAssignableFrom(field.FieldType) && value == null) continue;
                field.SetValue(null, Dirty(field.FieldType, value));
            }
            MissionStatics.ResetForMission();
            var notReset = new List<string>();
            // Equals compares most classes by reference, so a reset that builds a new object
            // instead of restoring the fresh one is reported, unless the type defines its own
            // equality.
            for (int i = 0; i < reset.Count; i++)
                if (!Equals(fresh[i], reset[i].Field.GetValue(null))) notReset.Add(reset[i].Key);
            Assert.True(notReset.Count == 0, "not reset when a mission is built, nor named as carried: " + string.Join(", ", notReset));
        }
        finally { MissionStatics.ResetProcess(); }
    }

    [Fact]
    public void BuildingTheMissionSceneStartsItsCountsFresh()
    {
        GameState.Reset();
        GameManager.soldier_killed = 9;
        GameManager.level_no = 4;
        game_starter._heli_work_started = true;
        using var f = MissionFixture.Load(new MissionOptions { Level = 4 });
        Assert.Equal(0, GameManager.soldier_killed);
        Assert.False(game_starter._heli_work_started);
        // the level chosen before the load is carried into the mission
        Assert.Equal(4, GameManager.level_no);
        Assert.NotNull(MissionScene.Last);
    }
}
