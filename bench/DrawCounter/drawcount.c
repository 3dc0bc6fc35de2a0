// Counts the OpenGL draw calls of a process, for the window benchmark: preloaded, it hands the
// GL loader counting wrappers for the draw entry points and forwards everything else.
#define _GNU_SOURCE
#include <dlfcn.h>
#include <string.h>

typedef void (*proc)(void);
typedef proc (*get_proc)(const unsigned char *);

static long calls;
static void (*real_draw_arrays)(unsigned, int, int);
static void (*real_draw_elements)(unsigned, int, unsigned, const void *);
static void (*real_draw_arrays_instanced)(unsigned, int, int, int);
static void (*real_draw_elements_instanced)(unsigned, int, unsigned, const void *, int);

static void draw_arrays(unsigned m, int f, int c) { calls++; real_draw_arrays(m, f, c); }
static void draw_elements(unsigned m, int c, unsigned t, const void *i) { calls++; real_draw_elements(m, c, t, i); }
static void draw_arrays_instanced(unsigned m, int f, int c, int n) { calls++; real_draw_arrays_instanced(m, f, c, n); }
static void draw_elements_instanced(unsigned m, int c, unsigned t, const void *i, int n) { calls++; real_draw_elements_instanced(m, c, t, i, n); }

/// Draw calls since the process started.
long foundry_draw_calls(void) { return calls; }

static proc wrap(const unsigned char *name, proc real)
{
    const char *n = (const char *)name;
    if (!real) return real;
    if (!strcmp(n, "glDrawArrays")) { real_draw_arrays = (void *)real; return (proc)draw_arrays; }
    if (!strcmp(n, "glDrawElements")) { real_draw_elements = (void *)real; return (proc)draw_elements; }
    if (!strcmp(n, "glDrawArraysInstanced")) { real_draw_arrays_instanced = (void *)real; return (proc)draw_arrays_instanced; }
    if (!strcmp(n, "glDrawElementsInstanced")) { real_draw_elements_instanced = (void *)real; return (proc)draw_elements_instanced; }
    return real;
}

proc glXGetProcAddressARB(const unsigned char *name)
{
    static get_proc real;
    if (!real) real = (get_proc)dlsym(RTLD_NEXT, "glXGetProcAddressARB");
    return wrap(name, real(name));
}

proc glXGetProcAddress(const unsigned char *name)
{
    static get_proc real;
    if (!real) real = (get_proc)dlsym(RTLD_NEXT, "glXGetProcAddress");
    return wrap(name, real(name));
}
