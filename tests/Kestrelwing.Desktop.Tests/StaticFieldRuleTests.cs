/*
 * Scans the static fields of the product's assemblies by reflection and fails when a writable one
 * has neither a [ResetOnBoot] method on its class or an enclosing class, nor an entry in the allow
 * list. MutableStatics supplies the fields for both tests, and NameOf turns each field into the
 * key the list is searched by. One test goes from the fields to the list and the other from the
 * list back to the fields, so a new static needs a reset or a reason, and an entry must go when
 * its field does.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Kestrelwing.Engine;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// A static field that can change outlives the boot that changed it. The engine keeps its state in the engine
/// context, which every boot makes afresh; a mutable static anywhere in the product must either be restored by a
/// [ResetOnBoot] method of its class or be listed here with the reason it may outlive a boot.
/// </summary>
public class StaticFieldRuleTests
{
    /// <summary>
    /// Only the assemblies reached here are scanned, each through one type that lives in it.
    /// Dropping one hides its statics from the first test and makes its entries in Allowed look
    /// stale to the second.
    /// </summary>
    private static readonly Assembly[] Product =
    [
        typeof(GameHost).Assembly,                          // the engine
        typeof(Kestrelwing.Engine.Raylib.RaylibBackend).Assembly, // the window backend
        typeof(Kestrelwing.Platform.MainThreadDispatcher).Assembly,
        typeof(Kestrelwing.Config).Assembly,                // the game
        typeof(Kestrelwing.Backend.BackendServer).Assembly, // the time and advert service
        typeof(DesktopOptions).Assembly,
    ];

    /// <summary>Mutable statics that may outlive a boot, each with why.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Kestrelwing.Engine.CodeWarmUp.running"] = "the process's one warm-up of compiled code: what it compiled stays compiled across boots",
        ["Kestrelwing.Engine.EngineContext.current"] = "the context of the last boot: the one static every engine facade reads",
        ["Kestrelwing.Engine.GameHost.<Current>k__BackingField"] = "the host that booted last, which owns the current context",
        ["Kestrelwing.Engine.EngineContext+StateKinds.Count"] = "a process-wide count of state kinds; each kind keeps its slot for the life of the process",
        ["Kestrelwing.Engine.Object.nextId"] = "an id counter: ids only have to be unique, never to repeat between boots",
        ["Kestrelwing.Engine.Collider.nextId"] = "an id counter: ids only have to be unique, never to repeat between boots",
        ["Kestrelwing.Engine.DrawSignature.unique"] = "a version counter: versions only have to be unique",
        ["Kestrelwing.Engine.AudioMixing.scratch"] = "a scratch buffer of the mixer; what it holds never outlives one call",
        ["Kestrelwing.Engine.CpuCompositor.keys"] = "a scratch buffer of the compositor's sort; what it holds never outlives one call",
        ["Kestrelwing.Engine.CpuCompositor.signatures"] = "the compositor's scratch of draw signatures; rebuilt by every compose",
        ["Kestrelwing.Engine.CpuCompositor.reuseUnchangedPrefix"] = "a switch for tools that check the cached compose against a full one",
        ["Kestrelwing.Engine.CpuCompositor.lastReused"] = "a measurement of the last compose, for tools",
        ["Kestrelwing.Engine.Debug.sinks"] = "the log sinks: logging outlives boots, and each host removes the sinks it added",
        ["Kestrelwing.Engine.Application.persistentDataPathOverride"] = "the data folder, set by every boot from the host's options",
        ["Kestrelwing.Engine.Application.<identifier>k__BackingField"] = "describes the build, the same for every boot",
        ["Kestrelwing.Engine.Application.<productName>k__BackingField"] = "describes the build, the same for every boot",
        ["Kestrelwing.Engine.Application.<version>k__BackingField"] = "describes the build, the same for every boot",
        ["Kestrelwing.Engine.Application.<platform>k__BackingField"] = "describes the machine, the same for every boot",
        ["Kestrelwing.Engine.Application.<isEditor>k__BackingField"] = "describes the build, the same for every boot",
        ["Kestrelwing.Engine.Application.<isDebugBuild>k__BackingField"] = "describes the build, the same for every boot",
        ["Kestrelwing.Engine.Application.<forcedReachability>k__BackingField"] = "set by the host (offline mode) before it boots",
        ["Kestrelwing.Engine.Application.<ReachabilityProbe>k__BackingField"] = "the machine's network probe, installed once by the web layer",
        ["Kestrelwing.Engine.SystemInfo.<systemMemorySize>k__BackingField"] = "describes the machine, the same for every boot",
        ["Kestrelwing.Engine.SystemInfo.<graphicsTier>k__BackingField"] = "describes the machine's graphics, set by the window backend",
        ["Kestrelwing.Engine.SystemInfo.<deviceModel>k__BackingField"] = "describes the machine, the same for every boot",
        ["Kestrelwing.Engine.SystemInfo.<operatingSystem>k__BackingField"] = "describes the machine, the same for every boot",
        ["Kestrelwing.Engine.Texture2D.<ScreenPixels>k__BackingField"] = "installed by the window backend, whose window outlives boots",
        ["Kestrelwing.Engine.Raylib.GlNative.glClear"] = "a GL entry point, looked up once for the life of the process",
        ["Kestrelwing.Engine.Raylib.GlNative.glGetString"] = "a GL entry point, looked up once for the life of the process",
        ["Kestrelwing.Engine.Raylib.GlNative.looked"] = "whether the GL entry points were looked up, once for the life of the process",
        ["Kestrelwing.Engine.Raylib.GlNative.glMultiDrawElementsBaseVertex"] = "a GL entry point, looked up once for the life of the process",
        ["Kestrelwing.Engine.Raylib.GlNative.multiDrawLooked"] = "whether the multi-draw entry point was looked up, once for the life of the process",
        ["Kestrelwing.Platform.Bridge.JavaBridge.<Current>k__BackingField"] = "the machine's bridge, installed by the desktop host (or a test) around its boots",
        ["Kestrelwing.Desktop.CrashReport.written"] = "a crash report is written once per process",
    };

    [Fact]
    public void Every_mutable_static_is_reset_on_boot_or_allowed_with_a_reason()
    {
        // Either excuse is enough: a reset on the class or an entry in Allowed. The names are
        // sorted because reflection promises no order, and the failure message should read the
        // same on each run.
        var unexplained = MutableStatics()
            .Where(f => !HasReset(f.DeclaringType!) && !Allowed.ContainsKey(NameOf(f)))
            .Select(NameOf)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(unexplained.Count == 0,
            "Mutable statics with no [ResetOnBoot] reset and no reason to outlive a boot:\n  " + string.Join("\n  ", unexplained));
    }

    [Fact]
    public void The_engine_keeps_its_state_in_the_context_and_the_list_names_only_fields_that_exist()
    {
        // The engine is held to a stricter rule than the other assemblies: no type in it may
        // declare a [ResetOnBoot] method at all, so its mutable statics can pass the first test
        // only through Allowed.
        var engineResets = typeof(GameHost).Assembly.GetTypes()
            .Where(t => DeclaredStaticMethods(t).Any(m => m.IsDefined(typeof(ResetOnBootAttribute))))
            .Select(t => t.FullName!)
            .ToList();
        Assert.Empty(engineResets);

        // The same scan and the same NameOf as in the first test, so the keys compare exactly. An
        // entry goes stale when its field is removed, renamed, moved to another type or made
        // readonly.
        var existing = MutableStatics().Select(NameOf).ToHashSet(StringComparer.Ordinal);
        var stale = Allowed.Keys.Where(k => !existing.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "Listed as allowed but no longer a mutable static:\n  " + string.Join("\n  ", stale));
    }

    /// <summary>
    /// Constants and readonly fields are left out because they cannot be reassigned; the check is
    /// on the field, so the contents of a readonly collection are not looked at. Thread-static
    /// fields are left out too. The backing field of a settable static auto-property does count,
    /// since there the compiler marks the field and not its type. DeclaredOnly reports a field
    /// under the type that declares it.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        Product.SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ThreadStaticAttribute)));

    // Lambdas' cached delegates and the state machines of iterators live in types the compiler makes.
    private static bool IsCompilerMade(Type t)
    {
        // Walks outwards through the enclosing types, because a type nested in a compiler-made one
        // need not carry the attribute itself. DeclaringType is null for a top-level type, which
        // ends the walk.
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    /// <summary>
    /// A reset on an outer class also covers the statics of the classes nested in it, but one on a
    /// nested class does not cover the outer. Only the presence of the attribute is checked, not
    /// which fields the method restores.
    /// </summary>
    private static bool HasReset(Type t)
    {
        for (var x = t; x is not null; x = x.DeclaringType)
            if (DeclaredStaticMethods(x).Any(m => m.IsDefined(typeof(ResetOnBootAttribute)))) return true;
        return false;
    }

    /// <summary>
    /// Private methods count as well, so a reset need not be public. An instance method carrying
    /// the attribute is not found.
    /// </summary>
    private static MethodInfo[] DeclaredStaticMethods(Type t) =>
        t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    /// <summary>
    /// Gives the key format of Allowed. Reflection joins a nested type to its outer one with '+',
    /// so the field Count of StateKinds inside EngineContext becomes
    /// "Kestrelwing.Engine.EngineContext+StateKinds.Count"; an auto-property appears under its
    /// backing field, as "&lt;Current&gt;k__BackingField" does.
    /// </summary>
    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;
}
