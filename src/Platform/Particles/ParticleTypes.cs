using System.Numerics;
using Platform.Scene;

namespace Platform.Particles;

/// <summary>One live particle. Position and velocity are in the system's <see cref="ParticleSystemSimulationSpace"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    /// <summary>Current size: <see cref="StartSize"/> times the size-over-lifetime curve.</summary>
    public float Size;
    public Color Color;
    /// <summary>Seconds lived.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A value picked per particle, evenly between <see cref="Min"/> and <see cref="Max"/>; one number converts to a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

public enum ParticleColorMode
{
    /// <summary>Every particle starts with <see cref="ParticleColor.A"/>.</summary>
    Color,
    /// <summary>A two-colour gradient from A to B along the system's cycle: particles take the colour of the moment they are born.</summary>
    Gradient,
    /// <summary>Each particle starts with its own random mix of A and B.</summary>
    RandomBetweenTwoColors,
}

/// <summary>The colour a particle starts with.</summary>
public readonly record struct ParticleColor(ParticleColorMode Mode, Color A, Color B)
{
    public static implicit operator ParticleColor(Color color) => new(ParticleColorMode.Color, color, color);

    public static ParticleColor RandomBetween(Color a, Color b) => new(ParticleColorMode.RandomBetweenTwoColors, a, b);

    public static ParticleColor Gradient(Color from, Color to) => new(ParticleColorMode.Gradient, from, to);
}

/// <summary>Particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShapeType
{
    /// <summary>From anywhere inside a ball of <see cref="ParticleShape.Radius"/>, flying outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleShape.Radius"/> facing +z, flying along +z spread by up to <see cref="ParticleShape.Angle"/> at the rim.</summary>
    Cone,
    /// <summary>From anywhere inside a box of <see cref="ParticleShape.BoxSize"/>, flying along +z.</summary>
    Box,
}

/// <summary>Where particles are born and which way they fly, in the system's own axes.</summary>
public readonly record struct ParticleShape(ParticleShapeType Type, float Radius = 1f, float Angle = 25f, Vector3 BoxSize = default)
{
    public static ParticleShape Sphere(float radius) => new(ParticleShapeType.Sphere, radius);
    public static ParticleShape Cone(float angle, float radius) => new(ParticleShapeType.Cone, radius, angle);
    public static ParticleShape Box(Vector3 size) => new(ParticleShapeType.Box, BoxSize: size);
}

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object (positions are in its axes).</summary>
    Local,
    /// <summary>Particles stay where they were born when the object moves (positions are world positions).</summary>
    World,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; live ones finish their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}
