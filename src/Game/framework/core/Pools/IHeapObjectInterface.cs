/// <summary>Hooks of an object kept in <see cref="HeapObjectPool{T}"/>.</summary>
public interface IHeapObjectInterface
{
    void OnInit();

    void OnPop();

    void OnPush();
}
