using BusGame.Platform;

namespace BusGame.Career;

/// <summary>Removes its object after <see cref="destroyTime"/> seconds of game time.</summary>
public sealed class destroyAfter : Behaviour
{
    public float destroyTime = 5f;
    float timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer >= destroyTime) Destroy(gameObject);
    }
}
