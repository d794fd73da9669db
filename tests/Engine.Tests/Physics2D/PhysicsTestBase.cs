/*
 * Holds what the physics tests share: a component that logs contact calls, and a base class that
 * resets the engine and offers helpers to place objects and run frames. The runtime is global, so
 * the constructor and Dispose reset it around each test, as xUnit makes a new instance for every
 * one.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Physics2DTests;

/// <summary>Records every contact call its object receives, in order.</summary>
public sealed class ContactLog : Component, ITriggerListener2D, ICollisionListener2D
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled on enter only, so index 0 is the first collision that began.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();

    public void OnTriggerEnter2D(Collider2D other) => Calls.Add("trigger enter " + other.GameObject.Name);
    public void OnTriggerStay2D(Collider2D other) => Calls.Add("trigger stay " + other.GameObject.Name);
    public void OnTriggerExit2D(Collider2D other) => Calls.Add("trigger exit " + other.GameObject.Name);

    public void OnCollisionEnter2D(Collision2D c) { Calls.Add("collision enter " + c.GameObject.Name); Collisions.Add(c); }
    public void OnCollisionStay2D(Collision2D c) => Calls.Add("collision stay " + c.GameObject.Name);
    public void OnCollisionExit2D(Collision2D c) => Calls.Add("collision exit " + c.GameObject.Name);

    public int Count(string call) => Calls.Count(c => c == call);
}

public abstract class PhysicsTestBase : IDisposable
{
    protected const float Frame = 1 / 60f;

    protected PhysicsTestBase()
    {
        Runtime.Reset();
        // Lets an exception thrown inside a frame reach the test and fail it.
        Runtime.RethrowExceptions = true;
    }

    public void Dispose()
    {
        Runtime.RethrowExceptions = false;
        Runtime.Reset();
    }

    protected static void Run(float seconds)
    {
        // Rounds, because a float quotient such as 0.1 / (1/60) may land just below 6 and
        // truncation would lose a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Frame(Frame);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the time.</summary>
    protected static bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds; t += Frame)
        {
            // The frame comes before the check, so a condition that already holds still costs one
            // frame.
            Runtime.Frame(Frame);
            if (condition()) return true;
        }
        return false;
    }

    protected static GameObject At(string name, float x, float y, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Set after parenting and in world units, so a parent's position and scale do not shift
        // it.
        go.Transform.Position = new Vector3(x, y, 0);
        return go;
    }

    protected static Rigidbody2D Ball(string name, float x, float y, float radius = 20, Action<Rigidbody2D>? body = null,
        Action<CircleCollider2D>? collider = null)
    {
        var go = At(name, x, y);
        // The caller's settings run after the radius is set and can override it.
        go.AddComponent<CircleCollider2D>(c => { c.Radius = radius; collider?.Invoke(c); });
        return go.AddComponent<Rigidbody2D>(body);
    }

    protected static Vector2 Pos(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);
}
