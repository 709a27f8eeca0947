using System.Linq.Expressions;
using System.Reflection;

namespace Orvelon.Json.Writers;

/// <summary>
/// A class as a JSON object of its public instance fields in declaration order; null is written null. The fields
/// are looked up once, and each gets a compiled getter and the writer of its type.
/// </summary>
internal sealed class RecordWriter<T> : JsonValueWriter<T?>
    where T : class
{
    private readonly MemberWriter<T>[] _members = typeof(T)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(field => field.MetadataToken)
        .Select(CreateMember)
        .ToArray();

    public override void Write(JsonTextWriter writer, T? value)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteRaw((byte)'{');
        for (var i = 0; i < _members.Length; i++)
        {
            if (i > 0)
            {
                writer.WriteRaw((byte)',');
            }

            _members[i].Write(writer, value);
        }

        writer.WriteRaw((byte)'}');
    }

    private static MemberWriter<T> CreateMember(FieldInfo field)
    {
        var owner = Expression.Parameter(typeof(T), "owner");
        var getter = Expression.Lambda(Expression.Field(owner, field), owner).Compile();
        var memberType = typeof(FieldWriter<,>).MakeGenericType(typeof(T), field.FieldType);
        return (MemberWriter<T>)Activator.CreateInstance(memberType, MemberName(field.Name), getter)!;
    }

    /// <summary>The quoted, escaped name and the colon, ready to copy.</summary>
    private static byte[] MemberName(string name)
    {
        using var text = new JsonTextWriter();
        text.WriteString(name);
        text.WriteRaw((byte)':');
        return text.ToUtf8();
    }
}

internal abstract class MemberWriter<TOwner>
{
    public abstract void Write(JsonTextWriter writer, TOwner owner);
}

internal sealed class FieldWriter<TOwner, TField>(byte[] name, Func<TOwner, TField> getter) : MemberWriter<TOwner>
{
    private readonly JsonValueWriter<TField> _value = JsonValueWriters<TField>.Instance;

    public override void Write(JsonTextWriter writer, TOwner owner)
    {
        writer.WriteRaw(name);
        _value.Write(writer, getter(owner));
    }
}
