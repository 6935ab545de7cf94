/* The script state's limits: an allocator that refuses to grow past a cap, and a count hook that ends a script
 * call once it has run its share of instructions. Both live here, in C, because the hook must raise a Lua error,
 * and a raise unwinds by longjmp: it may cross this frame, never a managed one.
 *
 * The Lua functions the hook calls are handed in as pointers by the loader, so this library needs nothing of
 * Lua's at build time; the opaque state and debug record are only passed through. */
#include <stddef.h>
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

#define EXPORT __attribute__((visibility("default")))

typedef struct lua_State lua_State;
typedef struct lua_Debug lua_Debug;
typedef void (*hook_fn)(lua_State *L, lua_Debug *ar);
typedef const char *(*pushstring_fn)(lua_State *L, const char *s);
typedef int (*error_fn)(lua_State *L);
typedef void *(*getallocf_fn)(lua_State *L, void **ud);
typedef void (*sethook_fn)(lua_State *L, hook_fn f, int mask, int count);
typedef int (*gethookcount_fn)(lua_State *L);

enum { MASK_COUNT = 1 << 3 };

typedef struct Limits {
    /* Written by the loader without a call, so these four come first, in this order. */
    int32_t refusable; /* nonzero while Lua code runs: only then may an allocation fail, since a failure raises */
    int32_t tripped;   /* the current call ran out: every instruction raises until it has unwound */
    int64_t left;      /* instructions left to the current call */
    int64_t budget;    /* instructions a call may run; 0: no limit */
    size_t used;       /* bytes the state holds */
    size_t peak;
    size_t cap;        /* 0: no cap */
    int64_t refused;
    int64_t trips;
    int step;          /* instructions between two hook calls */
    char message[512];
} Limits;

/* One Lua library per process: its functions are set once, before any state is made. */
static pushstring_fn lua_pushstring_p;
static error_fn lua_error_p;
static getallocf_fn lua_getallocf_p;
static sethook_fn lua_sethook_p;
static gethookcount_fn lua_gethookcount_p;

static void *limits_alloc(void *ud, void *ptr, size_t osize, size_t nsize)
{
    Limits *g = (Limits *)ud;
    size_t old = ptr ? osize : 0; /* with no block, osize tells the kind of object */
    if (nsize == 0) {
        free(ptr);
        g->used -= old;
        return NULL;
    }
    if (nsize > old && g->cap != 0 && g->refusable && (g->used > g->cap || nsize - old > g->cap - g->used)) {
        g->refused++;
        return NULL; /* Lua collects and retries once, then raises its memory error */
    }
    void *p = realloc(ptr, nsize);
    if (p == NULL) {
        g->refused++;
        return NULL;
    }
    g->used = g->used - old + nsize;
    if (g->used > g->peak) g->peak = g->used;
    return p;
}

static void limits_hook(lua_State *L, lua_Debug *ar)
{
    (void)ar;
    void *ud = NULL;
    lua_getallocf_p(L, &ud); /* every thread of a state shares its allocator, and with it the record */
    Limits *g = (Limits *)ud;
    if (g == NULL || g->budget <= 0) return;
    int period = lua_gethookcount_p(L);
    if (!g->tripped) {
        g->left -= period;
        if (g->left > 0) {
            if (period != g->step) lua_sethook_p(L, limits_hook, MASK_COUNT, g->step);
            return;
        }
        g->tripped = 1;
        g->trips++;
    }
    /* From now on every instruction raises, so a script's own pcall cannot keep the call going; the message
     * handler of the outer call runs with hooks off and still gets its traceback. */
    if (period != 1) lua_sethook_p(L, limits_hook, MASK_COUNT, 1);
    lua_pushstring_p(L, g->message);
    lua_error_p(L);
}

EXPORT int limits_init_api(void *pushstring, void *error, void *getallocf, void *sethook, void *gethookcount)
{
    if (!pushstring || !error || !getallocf || !sethook || !gethookcount) return 0;
    lua_pushstring_p = (pushstring_fn)pushstring;
    lua_error_p = (error_fn)error;
    lua_getallocf_p = (getallocf_fn)getallocf;
    lua_sethook_p = (sethook_fn)sethook;
    lua_gethookcount_p = (gethookcount_fn)gethookcount;
    return 1;
}

EXPORT Limits *limits_new(uint64_t cap, int64_t budget, int step, const char *message)
{
    Limits *g = (Limits *)calloc(1, sizeof(Limits));
    if (g == NULL) return NULL;
    g->cap = (size_t)cap;
    g->budget = budget > 0 ? budget : 0;
    g->left = g->budget;
    g->step = step > 0 ? step : 1000;
    if (message != NULL) {
        strncpy(g->message, message, sizeof g->message - 1);
        g->message[sizeof g->message - 1] = 0;
    }
    return g;
}

EXPORT void limits_free(Limits *g) { free(g); }

EXPORT void *limits_allocator(void) { return (void *)limits_alloc; }

/* Installs the count hook on the state's main thread; threads made later inherit it. */
EXPORT void limits_install_hook(Limits *g, lua_State *L)
{
    if (g != NULL && g->budget > 0 && lua_sethook_p != NULL) lua_sethook_p(L, limits_hook, MASK_COUNT, g->step);
}

EXPORT int limits_tripped(const Limits *g) { return g->tripped; }
EXPORT uint64_t limits_cap(const Limits *g) { return g->cap; }
EXPORT uint64_t limits_used(const Limits *g) { return g->used; }
EXPORT uint64_t limits_peak(const Limits *g) { return g->peak; }
EXPORT int64_t limits_refused(const Limits *g) { return g->refused; }
EXPORT int64_t limits_trips(const Limits *g) { return g->trips; }
