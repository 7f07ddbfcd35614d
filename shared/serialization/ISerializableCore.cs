namespace TarvikLib;

/// <summary>Marker carried by every type a serializer visits; serializers keep and pass objects under this type.</summary>
public interface ISerializableCore
{
}
