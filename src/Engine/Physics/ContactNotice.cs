namespace Engine;

internal enum ContactKind : byte { Trigger, Collision }

/// <summary>A pair that began or stopped touching during a step, kept until the step hands out the notices.</summary>
internal struct ContactNotice
{
    public ColliderPair pair;
    public ContactKind kind;
    public bool entered;
    public ContactInfo contact;
}
