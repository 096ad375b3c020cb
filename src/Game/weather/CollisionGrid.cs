namespace BusGame.Weather;

/// <summary>One cell of the simulation's touch grid: the drops whose centre lies in it.</summary>
public sealed class CollisionGrid
{
    internal readonly List<Raindrop> m_raindrops = new(8);

    public IReadOnlyList<Raindrop> Raindrops => m_raindrops;

    public void Add(Raindrop raindrop)
    {
        m_raindrops.Add(raindrop);
        raindrop.m_belongToGrid = this;
    }

    public void Remove(Raindrop raindrop)
    {
        m_raindrops.Remove(raindrop);
        if (ReferenceEquals(raindrop.m_belongToGrid, this)) raindrop.m_belongToGrid = null;
    }

    public int GetRaindropCount() => m_raindrops.Count;
}
