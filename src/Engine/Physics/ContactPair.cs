using System.Numerics;

namespace RunRumble.Engine.Physics;

/// <summary>One touching pair in one step. A is the collider created first; the normal points from B to A.</summary>
internal struct ContactPair
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public int GenerationA;
    public int GenerationB;
    public bool IsTrigger;
    /// <summary>The enter was not delivered (a side left the world first), so neither are stay and exit.</summary>
    public bool Suppressed;
    public Vector3 Normal;
    public float Depth;
    public Vector3 Point;
    public Vector3 RelativeVelocity; // velocity of A minus B before solving
    public float TargetNormalSpeed;
    public float NormalImpulse;
    public Vector3 FrictionImpulse;
    public float InverseMassA;
    public float InverseMassB;
    public float Friction;

    public static ulong MakeKey(Collider a, Collider b) => ((ulong)(uint)a.CreationOrder << 32) | (uint)b.CreationOrder;
}
