namespace Orvelon.Json.Writers;

/// <summary>Writes values whose type is only known when they are written (members typed object).</summary>
internal interface IJsonValueWriter
{
    void WriteBoxed(JsonTextWriter writer, object value);
}

/// <summary>Writes the JSON form of one type; built once per type, so that writing a value reflects on nothing.</summary>
internal abstract class JsonValueWriter<T> : IJsonValueWriter
{
    public abstract void Write(JsonTextWriter writer, T value);

    public void WriteBoxed(JsonTextWriter writer, object value) => Write(writer, (T)value);
}

/// <summary>The writer of T, built when T is first written and never changed.</summary>
internal static class JsonValueWriters<T>
{
    public static readonly JsonValueWriter<T> Instance = (JsonValueWriter<T>)JsonValueWriterFactory.Create(typeof(T));
}
