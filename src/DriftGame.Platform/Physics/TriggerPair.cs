namespace DriftGame.Platform;

/// <summary>A trigger and a collider found overlapping; Stamp is the last scan that saw them together.</summary>
internal struct TriggerPair
{
    public Collider Trigger;
    public Collider Other;
    public long Key;
    public int Stamp;
}
