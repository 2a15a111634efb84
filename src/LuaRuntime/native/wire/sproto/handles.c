/* Which schemas are alive, and the 16 process-wide slots. Scripts hand schema and type handles back
 * as light userdata; checking them against the live schemas means a stale handle (its schema
 * deleted) or a pointer from another module is refused instead of read. The slots exist to parse a
 * schema once and share it between Lua states, which may run on different threads, so both tables
 * sit behind one lock. */
#include <pthread.h>
#include <stdint.h>
#include <stdlib.h>

#include "sproto_internal.h"

static pthread_mutex_t lock = PTHREAD_MUTEX_INITIALIZER;
static struct sproto_schema **live;
static int live_count, live_capacity;
static void *slots[SPROTO_SLOT_COUNT];
static uint64_t last_serial;

/* Bumped (under the lock) whenever a schema dies. A thread remembers the last type handle it found
 * alive and the count it saw then: while no schema has died since, the handle is still alive, and
 * encode and decode of the same type skip the lock and the scan. */
static uint64_t deaths;
static __thread const void *known_type;
static __thread uint64_t known_deaths;

/* -1 when the table cannot grow. */
int sproto_handles_register(struct sproto_schema *schema)
{
    int ok = 1;
    pthread_mutex_lock(&lock);
    if (live_count == live_capacity) {
        int capacity = live_capacity ? live_capacity * 2 : 8;
        struct sproto_schema **grown = realloc(live, sizeof(*live) * (size_t)capacity);
        if (grown != NULL) {
            live = grown;
            live_capacity = capacity;
        } else {
            ok = 0;
        }
    }
    if (ok) {
        live[live_count++] = schema;
        schema->serial = ++last_serial;
    }
    pthread_mutex_unlock(&lock);
    return ok ? 0 : -1;
}

/* Forgets the schema and empties the slots that held it; 0 when it was not alive. */
int sproto_handles_unregister(struct sproto_schema *schema)
{
    int i, found = 0;
    pthread_mutex_lock(&lock);
    for (i = 0; i < live_count; i++) {
        if (live[i] == schema) {
            live[i] = live[--live_count];
            __atomic_add_fetch(&deaths, 1, __ATOMIC_RELEASE);
            found = 1;
            break;
        }
    }
    if (found) {
        for (i = 0; i < SPROTO_SLOT_COUNT; i++) {
            if (slots[i] == schema)
                slots[i] = NULL;
        }
    }
    pthread_mutex_unlock(&lock);
    return found;
}

int sproto_handles_is_schema(const void *handle)
{
    int i, found = 0;
    if (handle == NULL)
        return 0;
    pthread_mutex_lock(&lock);
    for (i = 0; i < live_count && !found; i++)
        found = live[i] == handle;
    pthread_mutex_unlock(&lock);
    return found;
}

/* A type handle must point at one of the type records of a live schema. */
int sproto_handles_is_type(const void *handle)
{
    uintptr_t h = (uintptr_t)handle;
    int i, found = 0;
    uint64_t seen;
    if (handle == NULL)
        return 0;
    if (handle == known_type && __atomic_load_n(&deaths, __ATOMIC_ACQUIRE) == known_deaths)
        return 1;
    pthread_mutex_lock(&lock);
    seen = deaths;
    for (i = 0; i < live_count && !found; i++) {
        uintptr_t first = (uintptr_t)live[i]->types;
        uintptr_t end = first + sizeof(struct sproto_type) * (size_t)live[i]->type_count;
        found = h >= first && h < end && (h - first) % sizeof(struct sproto_type) == 0;
    }
    pthread_mutex_unlock(&lock);
    if (found) {
        known_type = handle;
        known_deaths = seen;
    }
    return found;
}

int sproto_handles_save(int slot, void *handle)
{
    if (slot < 0 || slot >= SPROTO_SLOT_COUNT)
        return -1;
    pthread_mutex_lock(&lock);
    slots[slot] = handle;
    pthread_mutex_unlock(&lock);
    return 0;
}

void *sproto_handles_load(int slot)
{
    void *handle;
    pthread_mutex_lock(&lock);
    handle = slots[slot];
    pthread_mutex_unlock(&lock);
    return handle;
}
