using Platform.Core;
using Platform.Rendering;

/// <summary>A particle burst where a new crowd member is added; returns itself after 4 seconds.</summary>
public sealed class SpawnPSAnimation : PoolableObject
{
    public ParticleEffect? ps;
    public float timeAlive;

    public override void OnSpawned()
    {
        timeAlive = 0f;
        ps?.Play(true);
    }

    public override void Update()
    {
        timeAlive += GameTime.DeltaTime;
        if (timeAlive > 4f) GamePool.Instance!.Despawn(Transform);
    }
}
