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
        if (KnownNeed(e, out float need))
        {
            return need;
        }

        if (!fitCache.TryGetValue(e, out need))
        {
            need = FitDiameter(e);
            fitCache[e] = need;
        }

        if (e.pilotFit.Eatable != e)
        {
            e.pilotFit = new FitSlot(this, e, need);
        }

        return need;
    }

    /// <summary>
    /// The diameter this pilot measured for the object, read from the object's own slot (no measuring, no table). A clone
    /// carries a copy of its prototype's slot, so the slot also names its object. The slot lies in the object itself:
    /// each target choice reads it for every object in play.
    /// </summary>
    private bool KnownNeed(EatableObject e, out float need)
    {
        FitSlot slot = e.pilotFit;
        need = slot.Need;
        return slot.Pilot == this && slot.Eatable == e;
    }

    internal readonly struct FitSlot(HolePilot pilot, EatableObject eatable, float need)
    {
        public readonly HolePilot Pilot = pilot;
        public readonly EatableObject Eatable = eatable;
        public readonly float Need = need;
    }
}
