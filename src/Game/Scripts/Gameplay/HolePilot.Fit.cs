namespace Sinkhole.Gameplay;

/// <summary>The opening each object needs, measured once per pilot and object.</summary>
public sealed partial class HolePilot
{
    /// <summary>
    /// The diameter the object needs, from the first time this pilot asked. Each target choice asks for every object
    /// in play, so the answer sits on the object itself, claimed by the first pilot to ask; other pilots keep theirs
    /// in a table of their own.
    /// </summary>
    private float NeededDiameter(EatableObject e)
    {
        // A clone carries a copy of its prototype's slot, so the slot also names its object. The slot lies in the object
        // itself: each target choice reads it for every object in play.
        FitSlot slot = e.pilotFit;
        if (slot.Pilot == this && slot.Eatable == e)
        {
            return slot.Need;
        }

        if (!fitCache.TryGetValue(e, out float need))
        {
            need = FitDiameter(e);
            fitCache[e] = need;
        }

        if (slot.Eatable != e)
        {
            e.pilotFit = new FitSlot(this, e, need);
        }

        return need;
    }

    internal readonly struct FitSlot(HolePilot pilot, EatableObject eatable, float need)
    {
        public readonly HolePilot Pilot = pilot;
        public readonly EatableObject Eatable = eatable;
        public readonly float Need = need;
    }
}
