/*
 * Turns objects into JSON text and back through one shared set of options, which other code can
 * also pass straight to JsonSerializer. Two converters registered in those options give null
 * strings and null lists their written form, and the list converter looks up its element converter
 * in the same options, so nested lists and strings follow the same rules. The options are built
 * once and then locked. Code that writes JSON by hand can keep a writer here with the same
 * escaping and compact layout, apart from the options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessary.Platform;

/// <summary>
/// The JSON serialiser of public fields: compact output (one line, no spaces), keys in declaration order,
/// enums as numbers, an absent text as "" and an absent list as []. Reading accepts keys in any order and
/// ignores unknown ones; a missing key leaves the field at its construction default.
/// </summary>
public static class JsonFields
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// The compact writer a file keeps for its text, made on first use and pointed at <paramref name="buffer"/> anew
    /// each time after, so writing the file again allocates nothing.
    /// </summary>
    public static Utf8JsonWriter KeptWriter(ref Utf8JsonWriter? kept, System.Buffers.IBufferWriter<byte> buffer)
    {
        // The options apply only on first use, since Reset keeps them and changes just the target
        // and the writer's state. Reset also drops unflushed text, so the caller must flush before
        // asking for the writer again.
        if (kept is null)
        {
            kept = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                Indented = false,
            });
        }
        else
        {
            kept.Reset(buffer);
        }

        return kept;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // Settable public properties are written as well as fields, while getter-only properties
        // and readonly fields are left out. Strict number handling rejects a number in quotes,
        // such as "5" for an int.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.Strict,
            IgnoreReadOnlyProperties = true,
            IgnoreReadOnlyFields = true,
        };
        options.Converters.Add(new NullAsEmptyStringConverter());
        options.Converters.Add(new NullAsEmptyListConverterFactory());
        // Must come last: adding a converter to locked options throws. The flag fills in the
        // default reflection resolver, without which locking would throw.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private sealed class NullAsEmptyStringConverter : JsonConverter<string>
    {
        /// <summary>
        /// Without this the serialiser writes null itself and Write never sees it.
        /// </summary>
        public override bool HandleNull => true;

        /// <summary>
        /// A null in the text stays null, but a null that was written comes back as "".
        /// </summary>
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }

    private sealed class NullAsEmptyListConverterFactory : JsonConverterFactory
    {
        /// <summary>
        /// Matches exactly List&lt;T&gt;; arrays and classes derived from it keep the built-in
        /// handling.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(List<>);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(ListConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;

        private sealed class ListConverter<T> : JsonConverter<List<T>>
        {
            public override bool HandleNull => true;

            public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType == JsonTokenType.Null)
                {
                    return null;
                }

                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    throw new JsonException($"Expected an array for a list of {typeof(T).Name}.");
                }

                var list = new List<T>();
                var converter = (JsonConverter<T>)options.GetConverter(typeof(T));
                // Each element converter stops on the last token of its element, so the next Read
                // lands on the following element or the closing bracket, where the serialiser
                // expects this method to end.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // A null element becomes the default of T: [1,null,3] read as a list of int
                    // gives 1, 0, 3.
                    list.Add(reader.TokenType == JsonTokenType.Null ? default! : converter.Read(ref reader, typeof(T), options)!);
                }

                return list;
            }

            public override void Write(Utf8JsonWriter writer, List<T>? value, JsonSerializerOptions options)
            {
                writer.WriteStartArray();
                if (value is not null)
                {
                    var converter = (JsonConverter<T>)options.GetConverter(typeof(T));
                    foreach (T item in value)
                    {
                        // Null elements bypass the converter, so a null string inside a list is
                        // written as null, not as "".
                        if (item is null)
                        {
                            writer.WriteNullValue();
                        }
                        else
                        {
                            converter.Write(writer, item, options);
                        }
                    }
                }

                writer.WriteEndArray();
            }
        }
    }
}
