namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// The order slots are drawn in from each key on (slot indices, first drawn first; null is the setup order), so an
/// arm can pass in front of the body.
/// </summary>
public sealed class DrawOrderTimeline : Timeline
{
    private readonly int[]?[] _orders;

    public DrawOrderTimeline(float[] times, int[]?[] orders) : base(times)
    {
        CheckLength(times.Length, orders.Length, 1, nameof(orders));
        _orders = orders;
    }

    public override bool IsDiscrete => true;

    /// <summary>Checks that every order names each of <paramref name="slotCount"/> slots once.</summary>
    internal void Validate(int slotCount)
    {
        foreach (var order in _orders)
        {
            if (order == null) continue;
            if (order.Length != slotCount) throw new ArgumentException($"a draw order must list all {slotCount} slots");
            var seen = new bool[slotCount];
            foreach (var s in order)
            {
                if ((uint)s >= (uint)slotCount || seen[s]) throw new ArgumentException("a draw order must list each slot once");
                seen[s] = true;
            }
        }
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        var key = KeyAt(time);
        if (key < 0) return;
        var order = _orders[key];
        var drawOrder = skeleton.DrawOrder;
        if (order == null)
        {
            for (var i = 0; i < drawOrder.Length; i++) drawOrder[i] = skeleton.Slots[i];
            return;
        }
        for (var i = 0; i < drawOrder.Length; i++) drawOrder[i] = skeleton.Slots[order[i]];
    }
}
