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
        // A clone shares the prototype's slot object (it is copied as a plain reference), so the slot also names its object.
        FitSlot? slot = e.pilotFit;
        if (slot != null && slot.Pilot == this && slot.Eatable == e)
        {
            return slot.Need;
        }

        if (!fitCache.TryGetValue(e, out float need))
        {
            need = FitDiameter(e);
            fitCache[e] = need;
        }

        if (slot == null || slot.Eatable != e)
        {
            e.pilotFit = new FitSlot(this, e, need);
        }

        return need;
    }

    internal sealed class FitSlot(HolePilot pilot, EatableObject eatable, float need)
    {
        public readonly HolePilot Pilot = pilot;
        public readonly EatableObject Eatable = eatable;
        public readonly float Need = need;
    }
}
