using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// A hash map whose file forms are the save's: in JSON an object of two parallel arrays
/// ("keys", "values", in enumeration order); in XML one "Item" per entry holding "Key" and
/// "Value". Enumeration order is insertion order while nothing has been removed.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IXmlSerializable
    where TKey : notnull
{
    public const string ItemNodeName = "Item";
    public const string KeyNodeName = "Key";
    public const string ValueNodeName = "Value";

    private static XmlSerializer? s_keySerializer;
    private static XmlSerializer? s_valueSerializer;

    public SerializableDictionary() { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : base(comparer) { }

    private static XmlSerializer KeySerializer => s_keySerializer ??= new XmlSerializer(typeof(TKey));
    private static XmlSerializer ValueSerializer => s_valueSerializer ??= new XmlSerializer(typeof(TValue));

    /// <summary>
    /// Fills the map from the JSON form's arrays. A duplicate or missing key, or fewer values than
    /// keys, ends the filling there: what was added stays and the rest is left to the repair pass.
    /// </summary>
    internal void FillFrom(IReadOnlyList<TKey?> keys, IReadOnlyList<TValue> values)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (i >= values.Count)
            {
                Log.Error($"Dictionary in the save has {keys.Count} keys but only {values.Count} readable values; entries from {i} on are left out.");
                return;
            }
            if (key == null)
            {
                Log.Error($"Dictionary in the save has an unreadable key at entry {i}; entries from {i} on are left out.");
                return;
            }
            if (!TryAdd(key, values[i]))
            {
                Log.Error($"Dictionary in the save has the key '{key}' twice; entries from {i} on are left out.");
                return;
            }
        }
    }

    public XmlSchema? GetSchema() => null;

    public void ReadXml(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        if (!reader.Read()) throw new XmlException("Error in Deserialization of Dictionary");
        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            reader.ReadStartElement(ItemNodeName);
            reader.ReadStartElement(KeyNodeName);
            var key = (TKey?)KeySerializer.Deserialize(reader) ?? throw new XmlException("Error in Deserialization of Dictionary: an item has no key");
            reader.ReadEndElement();
            reader.ReadStartElement(ValueNodeName);
            var value = (TValue)ValueSerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            reader.ReadEndElement();
            Add(key, value);
            reader.MoveToContent();
        }
        reader.ReadEndElement();
    }

    public void WriteXml(XmlWriter writer)
    {
        foreach (var (key, value) in this)
        {
            writer.WriteStartElement(ItemNodeName);
            writer.WriteStartElement(KeyNodeName);
            KeySerializer.Serialize(writer, key);
            writer.WriteEndElement();
            writer.WriteStartElement(ValueNodeName);
            ValueSerializer.Serialize(writer, value);
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }
}
