using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// Pays, once per process and on a worker, the first-time costs a scene's first build would
/// otherwise pay inside its frame: each component class's lifecycle lookups (reflection), the
/// physics library's first bodies, contacts and steps, and the compiled code of generic
/// collections over other assemblies' types, which precompiled assemblies cannot hold. It touches
/// nothing a scene sees: its physics world is its own, and the lookups are caches that hold
/// the same answers whoever fills them.
/// </summary>
internal static class SwitchWarmUp
{
    private static int _started;

    internal static bool Started => Volatile.Read(ref _started) != 0;

    /// <summary>The warm-up once started; null before.</summary>
    internal static Task? Running { get; private set; }

    /// <summary>Starts the warm-up for the component classes of <paramref name="assemblies"/>, the first time only.</summary>
    public static void StartOnce(IEnumerable<Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
            return;
        var list = assemblies.Append(typeof(Component).Assembly).Distinct().ToArray();
        Running = Task.Factory.StartNew(() => Run(list), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    internal static void Run(IReadOnlyList<Assembly> assemblies)
    {
        try
        {
            foreach (var assembly in assemblies)
                LookUpComponentClasses(assembly);
            ExercisePhysics();
            PrepareGenerics();
        }
        catch (Exception e)
        {
            // Only speed is lost: the first switch pays these costs itself.
            Log.Warning($"Scene switch warm-up stopped: {e.Message}");
        }
    }

    private static void LookUpComponentClasses(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(Component)))
                _ = LifecycleHooks.Of(type);
        }
    }

    /// <summary>
    /// A private world with the shapes and kinds of body the scenes use, stepped with a contact.
    /// Only dynamic bodies touch, so no time-of-impact pass runs: the library keeps that
    /// pass's scratch state in statics the scene's world shares.
    /// </summary>
    private static void ExercisePhysics()
    {
        var world = new World(AVector2.Zero);
        world.ContactManager.BeginContact = static _ => true;
        world.ContactManager.PreSolve = static (contact, ref oldManifold) => contact.Enabled = true;
        var circle = AddBody(world, new AVector2(0f, 0f), BodyType.Dynamic);
        circle.CreateCircle(0.5f, 1f, AVector2.Zero);
        var box = AddBody(world, new AVector2(0.4f, 0f), BodyType.Dynamic);
        box.CreateRectangle(1f, 1f, 1f, AVector2.Zero);
        // Far from the rest, so they meet nothing.
        var wall = AddBody(world, new AVector2(100f, 100f), BodyType.Static);
        wall.CreateRectangle(2f, 0.2f, 1f, AVector2.Zero);
        var mover = AddBody(world, new AVector2(-100f, -100f), BodyType.Kinematic);
        mover.CreateCircle(0.3f, 1f, AVector2.Zero);
        circle.LinearVelocity = new AVector2(1f, 0f);
        for (int i = 0; i < 4; i++)
        {
            mover.SetTransform(new AVector2(-100f, -100f + i * 0.01f), i * 0.1f);
            world.Step(0.02f);
        }
        _ = circle.Position;
        _ = box.Rotation;
        box.Remove(box.FixtureList[0]);
        foreach (var body in new[] { circle, box, wall, mover })
            world.Remove(body);
        world.Step(0.02f);
    }

    private static Body AddBody(World world, AVector2 position, BodyType type)
    {
        var body = new Body { BodyType = type, IsBullet = false, FixedRotation = false, LinearDamping = 0f, AngularDamping = 0f, SleepingAllowed = true };
        world.Add(body);
        body.SetTransform(position, 0f);
        return body;
    }

    // Generic collections over value types of other assemblies, compiled at first use otherwise.
    private static readonly Type[] _generics =
    [
        typeof(List<PendingContact>),
        typeof(List<AVector2>),
        typeof(Stack<int>),
        typeof(Queue<int>),
        typeof(List<Vector2>),
        typeof(List<Vector3>),
        typeof(List<Quaternion>),
        typeof(Keyframe<float>),
        typeof(Keyframe<Vector2>),
        typeof(Keyframe<Vector3>),
        typeof(Keyframe<Rgba>),
        typeof(KeyedTrack<float>),
        typeof(KeyedTrack<Vector2>),
        typeof(KeyedTrack<Vector3>),
        typeof(KeyedTrack<Rgba>),
    ];

    // Generic methods of ours over those types.
    private static readonly (MethodInfo Method, Type[] Arguments)[] _genericMethods =
    [
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<float>)]),
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<Vector2>)]),
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<Vector3>)]),
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<Rgba>)]),
    ];

    private static void PrepareGenerics()
    {
        const BindingFlags ALL = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in _generics)
        {
            var arguments = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
            {
                if (method.ContainsGenericParameters || method.IsAbstract)
                    continue;
                RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
            }
        }
        foreach (var (method, arguments) in _genericMethods)
            RuntimeHelpers.PrepareMethod(method.MakeGenericMethod(arguments).MethodHandle);
        _ = Array.Empty<Vector3>();
        _ = Array.Empty<Quaternion>();
        _ = Array.Empty<ParticleBurst>();
    }
}
