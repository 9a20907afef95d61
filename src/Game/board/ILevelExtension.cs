using System.Collections;
using System.Xml.Linq;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>An optional part of a level (walls, anti-gravity, a story script), cloned by the field builder
/// once the board exists and handed the entry it was named in.</summary>
public abstract class ILevelExtension : ILiveContent
{
    public LevelExtensionInfo? info;

    /// <summary>The extension's work on the built board; called once, after <see cref="info"/> is set.</summary>
    public abstract void Setup(LevelExtensionInfo info);

    /// <summary>Reads the saved-session "info" child of element into the given entry.</summary>
    public virtual void Deserialize(XElement element, LevelExtensionInfo info) => info.Deserialize(element);

    public virtual void Serialize(XElement element) => info?.Serialize(element);

    /// <summary>One extension entry of a level record: its template, level-wide values and per-cell values.</summary>
    public class LevelExtensionInfo : IEnumerable<SlotExtension>
    {
        public ILevelExtension? prefab;
        public List<LevelParameter> levelParameters;
        public List<SlotExtension> slotParameters;
        Dictionary<int2, SlotExtension>? _slotDictionary;

        public LevelExtensionInfo(ILevelExtension? prefab)
        {
            this.prefab = prefab;
            levelParameters = new List<LevelParameter>();
            slotParameters = new List<SlotExtension>();
        }

        // ---- the level-file form ----

        public static LevelExtensionInfo CteateAndDeserialize(XElement element)
        {
            var type = element.Attribute("type");
            // An entry without a template stays empty: there is nothing to apply its values to.
            if (type == null) return new LevelExtensionInfo(null);
            var info = new LevelExtensionInfo(Content.GetPrefab<ILevelExtension>(type.Value));
            info.ReadChildren(element);
            return info;
        }

        public XElement Serialize(string elementName)
        {
            var e = new XElement(elementName);
            if (prefab == null) return e;
            e.SetAttributeValue("type", LevelXml.TemplateName(prefab));
            WriteChildren(e);
            return e;
        }

        // ---- the saved-session form ----

        public void Deserialize(XElement element)
        {
            var inner = element.Element("info");
            if (inner == null) return;
            ReadChildren(inner);
        }

        public void Serialize(XElement element)
        {
            var inner = new XElement("info");
            WriteChildren(inner);
            element.Add(inner);
        }

        void ReadChildren(XElement element)
        {
            foreach (var s in element.Elements("slot")) slotParameters.Add(SlotExtension.Deserialize(s));
            LevelParameter.ReadChildren(element, "level", levelParameters);
            _slotDictionary = null;
        }

        void WriteChildren(XElement element)
        {
            foreach (var s in slotParameters)
            {
                var se = new XElement("slot");
                s.Serialize(se);
                element.Add(se);
            }
            foreach (var p in levelParameters) element.Add(p.Serialize("level"));
        }

        // ---- per-cell lookups ----

        /// <summary>The first entry at that point; scans the list, not the cache.</summary>
        public SlotExtension? GetSlot(int2 coord)
        {
            foreach (var s in slotParameters)
                if (s.coord == coord) return s;
            return null;
        }

        public SlotExtension? this[int2? coord, bool createIfNeeded = false]
        {
            get
            {
                var map = Cache();
                if (coord is null) return null;
                if (map.TryGetValue(coord, out var found)) return found;
                if (!createIfNeeded) return null;
                var created = new SlotExtension(coord.GetClone());
                slotParameters.Add(created);
                map[created.coord] = created;
                return created;
            }
            set
            {
                var map = Cache();
                if (coord is null) return;
                if (value == null)
                {
                    if (map.Remove(coord, out var old)) slotParameters.Remove(old);
                    return;
                }
                if (value.coord != coord) return;
                if (map.Remove(coord, out var replaced)) slotParameters.Remove(replaced);
                slotParameters.Add(value);
                map[value.coord] = value;
            }
        }

        public bool ContainsSlot(Predicate<SlotExtension> match)
        {
            foreach (var s in slotParameters)
                if (match(s)) return true;
            return false;
        }

        public SlotExtension? FindSlot(Predicate<SlotExtension> match)
        {
            foreach (var s in Cache().Values)
                if (match(s)) return s;
            return null;
        }

        public void ClearSlots()
        {
            slotParameters.Clear();
            _slotDictionary?.Clear();
        }

        public void Refresh() => _slotDictionary = null;

        /// <summary>Keyed by point value; the first entry of a point wins and later duplicates leave the list.</summary>
        Dictionary<int2, SlotExtension> Cache()
        {
            if (_slotDictionary != null) return _slotDictionary;
            var map = new Dictionary<int2, SlotExtension>(slotParameters.Count);
            var kept = new List<SlotExtension>(slotParameters.Count);
            foreach (var s in slotParameters)
            {
                if (s.coord is null || !map.TryAdd(s.coord, s)) continue;
                kept.Add(s);
            }
            if (kept.Count != slotParameters.Count)
            {
                slotParameters.Clear();
                slotParameters.AddRange(kept);
            }
            return _slotDictionary = map;
        }

        public IEnumerator<SlotExtension> GetEnumerator() => slotParameters.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>A copy with its own entries and no cache; the template is shared.</summary>
        public LevelExtensionInfo Clone()
        {
            var copy = new LevelExtensionInfo(prefab) { levelParameters = LevelParameter.CloneAll(levelParameters) };
            foreach (var s in slotParameters) copy.slotParameters.Add(s.Clone());
            return copy;
        }
    }
}
