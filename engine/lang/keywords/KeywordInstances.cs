using Tarvik;
using Tarvik.Lang;

// Definitions name keywords through constant nodes ("Tarvik.Lang.ConstantValue`1[Tarvik.Lang.KeywordId]").
[assembly: SerializableInstances(typeof(ConstantValue<KeywordId>))]
