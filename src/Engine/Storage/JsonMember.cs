using System.Reflection;
using System.Text.Json;

namespace Lumetra.Engine;

/// <summary>One member of a record: its field, its name as written, and its type's form.</summary>
internal sealed class JsonMember(FieldInfo field, JsonForm form)
{
    public FieldInfo Field { get; } = field;
    public JsonForm Form { get; } = form;
    public string Name => Field.Name;

    /// <summary>The name as UTF-8, which the reader matches a document's names against.</summary>
    public byte[] Utf8Name { get; } = System.Text.Encoding.UTF8.GetBytes(field.Name);

    /// <summary>The name escaped as the writer writes it, encoded once.</summary>
    public JsonEncodedText EncodedName { get; } = JsonEncodedText.Encode(field.Name, MinimalJsonEncoder.Instance);
}
