// Linking the Windows executable on Linux: the ahead-of-time runtime's objects expect a handful of
// pieces from the Windows compiler's own static runtime library, which only comes with that compiler.
// These are they: the process entry (arguments, static constructors), thread-local storage's directory
// and its dynamic initialisers, the stack cookie, the control-flow-guard call, and the allocation
// operators. Everything else comes from the system's universal C runtime (ucrtbase) and ntdll, both
// present on every Windows 10 and later and in Wine.
typedef unsigned long long size_t;
typedef void (*Init)(void);
typedef int (*InitE)(void);
typedef void (__stdcall *TlsCallback)(void*, unsigned long, void*);

extern "C" {
int _configure_wide_argv(int mode);
int _initialize_wide_environment(void);
int* __p___argc(void);
wchar_t*** __p___wargv(void);
void _initterm(Init* first, Init* last);
int _initterm_e(InitE* first, InitE* last);
[[noreturn]] void exit(int code);
int _crt_atexit(void (*f)(void));
void* malloc(size_t n);
void free(void* p);
int wmain(int argc, wchar_t** argv);

#pragma section(".CRT$XIA", long, read)
#pragma section(".CRT$XIZ", long, read)
#pragma section(".CRT$XCA", long, read)
#pragma section(".CRT$XCZ", long, read)
#pragma section(".CRT$XDA", long, read)
#pragma section(".CRT$XDZ", long, read)
#pragma section(".CRT$XLA", long, read)
#pragma section(".CRT$XLC", long, read)
#pragma section(".CRT$XLZ", long, read)
#pragma section(".tls", long, read, write)
#pragma section(".tls$ZZZ", long, read, write)

__declspec(allocate(".CRT$XIA")) InitE xi_a = 0;
__declspec(allocate(".CRT$XIZ")) InitE xi_z = 0;
__declspec(allocate(".CRT$XCA")) Init xc_a = 0;
__declspec(allocate(".CRT$XCZ")) Init xc_z = 0;
__declspec(allocate(".CRT$XDA")) Init xd_a = 0;
__declspec(allocate(".CRT$XDZ")) Init xd_z = 0;

__declspec(allocate(".tls")) char _tls_start = 0;
__declspec(allocate(".tls$ZZZ")) char _tls_end = 0;
__declspec(allocate(".CRT$XLA")) TlsCallback xl_a = 0;
__declspec(allocate(".CRT$XLZ")) TlsCallback xl_z = 0;
unsigned long _tls_index = 0;

struct TlsDirectory { unsigned long long start, end, index, callbacks; unsigned long zeroFill, characteristics; };
extern const TlsDirectory _tls_used = {
    (unsigned long long)&_tls_start, (unsigned long long)&_tls_end,
    (unsigned long long)&_tls_index, (unsigned long long)(&xl_a + 1), 0, 0 };

__declspec(thread) unsigned int __tls_guard = 0;

void __dyn_tls_on_demand_init(void)
{
    if (__tls_guard) return;
    __tls_guard = 1;
    for (Init* p = &xd_a + 1; p < &xd_z; ++p)
        if (*p) (*p)();
}

void __stdcall __dyn_tls_init(void*, unsigned long reason, void*)
{
    if (reason == 2 /* a thread attaches */) __dyn_tls_on_demand_init();
}
__declspec(allocate(".CRT$XLC")) TlsCallback xl_c = __dyn_tls_init;

unsigned long long __security_cookie = 0x00002B992DDFA232ull;

void __security_check_cookie(unsigned long long cookie)
{
    if (cookie != __security_cookie) __builtin_trap();
}

int __GSHandlerCheck(void*, void*, void*, void*) { return 1; /* continue the search */ }

int _fltused = 0x9875;

__attribute__((naked)) static void dispatch_icall(void) { __asm__("jmp *%rax"); }
void* __guard_dispatch_icall_fptr = (void*)&dispatch_icall;

int atexit(void (*f)(void)) { return _crt_atexit(f); }

int _purecall(void) { __builtin_trap(); }

void __report_rangecheckfailure(void) { __builtin_trap(); }

int wmainCRTStartup(void)
{
    _configure_wide_argv(1);
    _initialize_wide_environment();
    if (_initterm_e(&xi_a + 1, &xi_z) != 0) return 255;
    _initterm(&xc_a + 1, &xc_z);
    __dyn_tls_on_demand_init();
    exit(wmain(*__p___argc(), *__p___wargv()));
}
}

namespace std { struct nothrow_t { explicit nothrow_t() = default; }; extern const nothrow_t nothrow; const nothrow_t nothrow{}; }
void* operator new(size_t n, const std::nothrow_t&) noexcept { return malloc(n ? n : 1); }
void* operator new[](size_t n, const std::nothrow_t&) noexcept { return malloc(n ? n : 1); }
void operator delete(void* p, size_t) noexcept { free(p); }
void operator delete[](void* p) noexcept { free(p); }
void operator delete(void* p) noexcept { free(p); }
void operator delete[](void* p, size_t) noexcept { free(p); }
